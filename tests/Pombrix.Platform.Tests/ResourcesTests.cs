/*
 * Tests loading by path from a temporary content folder: typed results, caching, prefetching,
 * mounted folders, refused paths and release of unused assets. The constructor points the static
 * Resources at a fresh folder and fills it, and Dispose puts the old root back. Because root and
 * cache are static, the cache is cleared on both sides of a test, or assets could leak from one
 * into the next.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class ResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder. Field
    /// initializers run before the constructor body, so savedRoot holds the root from before the
    /// switch.
    /// </summary>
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

    /// <summary>
    /// Filled from info.json, so the field names must match its keys.
    /// </summary>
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
        // The folder also contains info.json, which must not be returned as a texture.
        Assert.Single(Resources.LoadAll<Texture2D>("Puzzles/Lion"));
    }

    [Fact]
    public async Task A_prefetch_serves_the_next_load_once_finds_mounted_files_later_and_goes_with_the_cache()
    {
        string image = Path.Combine(root, "Puzzles", "Lion", "image.png"), info = Path.Combine(root, "Puzzles", "Lion", "info.json");
        Resources.Prefetch(typeof(Texture2D), ["Puzzles/Lion/image", "Mine/tile"]);
        // Waiting here makes sure the bytes have been read before the file is deleted. PrefetchOf
        // gives null when there is no prefetch for that path and type.
        await Resources.PrefetchOf("Puzzles/Lion/image", typeof(Texture2D))!;
        await Resources.PrefetchOf("Mine/tile", typeof(Texture2D))!;
        File.Delete(image); // what the prefetch read is what the load gets
        var tex = Resources.Load<Texture2D>("Puzzles/Lion/image");
        Assert.Equal(new Color32(10, 20, 30, 255), tex!.GetPixel32(1, 1));
        // The load used up the prefetch, so a later load cannot receive it again.
        Assert.Null(Resources.PrefetchOf("Puzzles/Lion/image", typeof(Texture2D)));

        // Nothing was there when it was prefetched; a folder mounted since serves it.
        string mine = Directory.CreateTempSubdirectory("pombrix-mine-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(mine, "tile.png"), new Texture2D(2, 2, Enumerable.Repeat(new Color32(1, 2, 3, 255), 4).ToArray()).EncodeToPNG());
            Resources.Mount("Mine", mine);
            Assert.Equal(2, Resources.Load<Texture2D>("Mine/tile")?.width);
        }
        finally
        {
            Resources.UnmountAll();
            Directory.Delete(mine, true);
        }

        Resources.Prefetch(typeof(Info), ["Puzzles/Lion/info"]);
        await Resources.PrefetchOf("Puzzles/Lion/info", typeof(Info))!;
        // Clearing must discard the finished prefetch too. Otherwise the load would give the old
        // speed 2.5 instead of 3.
        Resources.ClearCache();
        File.WriteAllText(info, "{\"speed\": 3}");
        Assert.Equal(3f, Resources.Load<Info>("Puzzles/Lion/info")!.speed);
    }

    /// <summary>
    /// "Puzzles/../secret" would resolve to the existing secret.txt inside the root, so the null
    /// there comes from refusing "..", not from a missing file. "broken" exists as a .png, but its
    /// three bytes cannot be decoded.
    /// </summary>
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

    /// <summary>
    /// Without inlining, the only reference to the texture lives in a stack frame that is gone
    /// before UnloadUnusedAssets runs. If inlined, the caller might keep it alive and the cache
    /// would not become empty.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void LoadAndDrop() => Assert.NotNull(Resources.Load<Texture2D>("Puzzles/Lion/image"));
}
