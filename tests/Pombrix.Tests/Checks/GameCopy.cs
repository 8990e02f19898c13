using Pombrix.Testing;

namespace Pombrix.Tests.Checks;

/// <summary>A copy of the game's content in a temporary folder, to be damaged by a test.</summary>
sealed class GameCopy : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("pombrix-content-").FullName;

    public GameCopy()
    {
        foreach (var file in Directory.EnumerateFiles(TestHouse.GameResources, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Root, Path.GetRelativePath(TestHouse.GameResources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
