using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class ResourcesTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("pombrix-res-").FullName;
    readonly string savedRoot = Resources.Root;

    public ResourcesTests()
    {
        Log.WriteToConsole = false;
        Resources.Root = root;
        Resources.ClearCache();
        Directory.CreateDirectory(Path.Combine(root, "Puzzles", "Lion"));
        File.WriteAllBytes(Path.Combine(root, "Puzzles", "Lion", "image.png"),
            new Texture2D(4, 3, Enumerable.Repeat(new Color32(10, 20, 30, 255), 12).ToArray()).EncodeToPNG());
        File.WriteAllText(Path.Combine(root, "Puzzles", "Lion", "info.json"), "{\"speed\": 2.5, \"names\": [\"a\", \"b\"]}");
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
        File.WriteAllBytes(Path.Combine(root, "broken.png"), [1, 2, 3]);
    }

    public void Dispose()
    {
        Resources.Root = savedRoot;
        Resources.ClearCache();
        Directory.Delete(root, true);
    }

    public sealed class Info
    {
        public float speed;
        public List<string> names = new();
    }

    [Fact]
    public void Loads_by_path_without_extension_typed_and_cached()
    {
        var tex = Resources.Load<Texture2D>("Puzzles/Lion/image");
        Assert.NotNull(tex);
        Assert.Equal(4, tex!.width);
        Assert.Same(tex, Resources.Load<Texture2D>("Puzzles/Lion/image"));
        Assert.Same(tex, Resources.Load<Sprite>("puzzles/lion/image")!.texture); // names match without regard to case
        var info = Resources.Load<Info>("Puzzles/Lion/info");
        Assert.Equal(2.5f, info!.speed);
        Assert.Equal(["a", "b"], info.names);
        Assert.Single(Resources.LoadAll<Texture2D>("Puzzles/Lion"));
    }

    [Theory]
    [InlineData("Puzzles/Lion/missing")]
    [InlineData("Puzzles/../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("broken")]
    public void Missing_escaping_or_damaged_paths_give_nothing(string path)
    {
        Assert.Null(Resources.Load<Texture2D>(path));
        Assert.Null(Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void Unused_assets_are_released()
    {
        LoadAndDrop();
        Resources.UnloadUnusedAssets();
        Assert.Equal(0, Resources.CachedCount);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void LoadAndDrop() => Assert.NotNull(Resources.Load<Texture2D>("Puzzles/Lion/image"));
}
