namespace Pombrix.Content.Sounds;

/// <summary>Where the sound content and its sources live, found from the working folder or the tool's own build folder.</summary>
public static class SoundPaths
{
    public static string RepositoryRoot { get; } = FindRoot();
    public static string ToolFolder => Path.Combine(RepositoryRoot, "tools", "Pombrix.Content");
    public static string Sources => Path.Combine(ToolFolder, "sources");
    public static string Resources => Path.Combine(RepositoryRoot, "src", "Pombrix", "Resources");

    static string FindRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pombrix.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("cannot find the repository (no Pombrix.sln above the working folder)");
    }
}
