using System.Text.Json;

namespace Pombrix.Platform;

/// <summary>
/// The built-in content, found by path without extension under the Resources folder next to the program
/// ("Puzzles/lion/image" finds Resources/Puzzles/lion/image.png). Loads are typed and cached; an asset stays
/// cached while something references it, and <see cref="UnloadUnusedAssets"/> frees the GPU and sound memory of the rest.
/// </summary>
public static class Resources
{
    internal static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    static readonly string[] soundExtensions = [".ogg", ".wav", ".mp3"];
    static readonly string[] textExtensions = [".json", ".txt", ".bytes", ".csv", ".xml"];
    static readonly string[] fontExtensions = [".ttf", ".otf"];

    static readonly Dictionary<(string, Type), WeakReference<object>> cache = new();
    static readonly Dictionary<(string, Type), object> pinned = new();

    /// <summary>The folder holding the content; the game's own Resources folder unless a test points elsewhere.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        var key = Key(path, type);
        if (TryGetCached(key, out var cached)) return cached;
        // A prefetch that found nothing is tried again: the content may have been mounted since.
        object? asset = (prefetches.TryRemove(key, out var early) ? early.Result : null) ?? LoadUncached(path, type);
        if (asset != null) cache[key] = new WeakReference<object>(asset);
        return asset;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, Type), Task<object?>> prefetches = new();

    /// <summary>Starts reading assets on worker threads now, for synchronous loads a moment later (the menu's
    /// tile pictures while the window opens): the first <see cref="Load(string, Type)"/> of such a path takes the
    /// result, waiting for it if need be, instead of reading the file itself. Pictures are decoded, data assets
    /// parsed; nothing reaches the GPU or the cache before that load. Forgotten with the cache.</summary>
    public static void Prefetch(Type type, IEnumerable<string> paths)
    {
        string root = Root;
        foreach (var path in paths)
        {
            var key = Key(path, type);
            if (TryGetCached(key, out _) || prefetches.ContainsKey(key)) continue;
            prefetches[key] = Task.Run(() => root == Root ? LoadUncached(path, type) : null);
        }
    }

    /// <summary>The prefetch of a path still waiting for its load, if any (tests wait for it).</summary>
    internal static Task<object?>? PrefetchOf(string path, Type type) => prefetches.TryGetValue(Key(path, type), out var t) ? t : null;

    /// <summary>Starts loading off the main thread; yield the request from a routine to wait for it.
    /// Pictures are decoded on a worker and reach the GPU over the next frames; the request is done when they are there.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class => AsyncLoader.Start(path, typeof(T));

    public static ResourceRequest LoadAsync(string path, Type type) => AsyncLoader.Start(path, type);

    /// <summary>Completes an asynchronous load now, waiting for its worker; for an asset needed this very frame.</summary>
    public static void FinishNow(ResourceRequest request) => AsyncLoader.FinishNow(request);

    /// <summary>Loads still on their way (decoding on a worker or going to the GPU).</summary>
    public static int LoadsInFlight => AsyncLoader.Pending;

    // Content names match without regard to case, so the cache does too.
    internal static (string, Type) Key(string path, Type type) => (path.ToLowerInvariant(), type);

    internal static bool TryGetCached((string, Type) key, out object asset)
    {
        asset = null!;
        return cache.TryGetValue(key, out var weak) && weak.TryGetTarget(out asset!);
    }

    /// <summary>Caches an asset loaded elsewhere, unless a live one is cached already; returns the one to use.</summary>
    internal static object Adopt((string, Type) key, object asset)
    {
        if (TryGetCached(key, out var cached)) return cached;
        cache[key] = new WeakReference<object>(asset);
        return asset;
    }

    /// <summary>The sprite over a loaded picture, with the picture cached as a texture too (as a synchronous load does).</summary>
    internal static Sprite SpriteFor(string path, Texture2D picture) =>
        Sprite.Create((Texture2D)Adopt(Key(path, typeof(Texture2D)), picture));

    /// <summary>Keeps an asset cached for good (fonts and other things loaded once for the whole run).</summary>
    public static T? LoadPinned<T>(string path) where T : class
    {
        var asset = Load<T>(path);
        if (asset != null) pinned[(path.ToLowerInvariant(), typeof(T))] = asset;
        return asset;
    }

    /// <summary>Every asset of a type directly in a folder, in name order.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        string? dir = ResolveFolder(folder);
        if (dir == null) return [];
        var names = Directory.GetFiles(dir)
            .Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Distinct()
            .OrderBy(n => n, StringComparer.Ordinal);
        var list = new List<T>();
        foreach (var n in names)
        {
            var a = Load<T>(folder.TrimEnd('/') + "/" + n);
            if (a != null) list.Add(a);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Frees now, without waiting for the garbage collector, the GPU copies of textures and the device's sounds
    /// that nothing in the scene, no running routine, no pinned asset and no load in flight references
    /// (<see cref="AssetReferences"/>). A picture or sound still held elsewhere (a static field, a local) is
    /// uploaded again when next drawn or played; a render texture held only there comes back empty, so keep
    /// render textures on a component (as pieces and cameras do) or in a running routine.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        var (textures, clips) = AssetReferences.InUse(pinned.Values.Concat(AsyncLoader.InFlight));
        Engine.Backend.ReleaseUnusedTextures(textures);
        Audio.Device.ReleaseUnused(clips);
        // The cache lets go of them too: the next load reads them afresh.
        bool Unused(object asset) => asset switch
        {
            Texture t => !textures.Contains(t.id),
            Sprite s => !textures.Contains(s.texture.id),
            AudioClip c => !clips.Contains(c),
            _ => false,
        };
        foreach (var key in cache.Where(kv => !kv.Value.TryGetTarget(out var a) || Unused(a)).Select(kv => kv.Key).ToList())
            if (!pinned.ContainsKey(key)) cache.Remove(key);
        collectAtFrameEnd = true;
    }

    static bool collectAtFrameEnd;

    /// <summary>The pixels of the pictures let go are large objects, which the collector leaves for its rare full
    /// collections: left alone, a few puzzles' worth pile up. After a frame that unloaded assets (and destroyed
    /// what it was asked to), a background collection frees them without holding the next frame, and without
    /// running beside the decoding of the pictures that replace them.</summary>
    internal static void CollectIfUnloaded()
    {
        if (!collectAtFrameEnd) return;
        collectAtFrameEnd = false;
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        NativeHeapTuning.TrimSoon();
    }

    /// <summary>Forgets a destroyed asset, so that the next load reads it afresh.</summary>
    internal static void Forget(object asset)
    {
        foreach (var key in cache.Where(kv => kv.Value.TryGetTarget(out var a) && ReferenceEquals(a, asset)).Select(kv => kv.Key).ToList())
        {
            cache.Remove(key);
            pinned.Remove(key);
        }
    }

    /// <summary>Forgets every cached asset (tests switching content folders).</summary>
    public static void ClearCache()
    {
        prefetches.Clear();
        cache.Clear();
        pinned.Clear();
    }

    public static int CachedCount => cache.Count(kv => kv.Value.TryGetTarget(out _));

    static readonly List<(string prefix, string folder)> mounts = new();

    /// <summary>Serves resource paths under <paramref name="prefix"/> (e.g. "Puzzles") from a folder outside the
    /// content too, such as puzzles a user made; the content's own files come first.</summary>
    public static void Mount(string prefix, string folder)
    {
        lock (mounts)
        {
            mounts.RemoveAll(m => m.prefix == prefix && m.folder == folder);
            mounts.Add((prefix.TrimEnd('/'), folder));
        }
    }

    public static void UnmountAll() { lock (mounts) mounts.Clear(); }

    /// <summary>The file for a resource path with one of the extensions, or null. Paths never leave the root
    /// (or the mounted folder that serves them).</summary>
    public static string? ResolveFile(string path, IEnumerable<string> extensions)
    {
        if (!IsSafe(path)) return null;
        var exts = extensions as IReadOnlyCollection<string> ?? extensions.ToList();
        return ResolveInRoot(path, exts) ?? ResolveMounted(path, exts);
    }

    static string? ResolveMounted(string path, IReadOnlyCollection<string> extensions)
    {
        (string prefix, string folder)[] list;
        lock (mounts) list = mounts.ToArray();
        foreach (var (prefix, folder) in list)
        {
            if (!path.StartsWith(prefix + "/", StringComparison.OrdinalIgnoreCase)) continue;
            string full = Path.Combine(folder, path[(prefix.Length + 1)..].Replace('/', Path.DirectorySeparatorChar));
            foreach (var ext in extensions)
                if (File.Exists(full + ext)) return full + ext;
        }
        return null;
    }

    static string? ResolveInRoot(string path, IReadOnlyCollection<string> extensions)
    {
        string full = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return full + ext;
        // The content's names are matched without regard to case, as on the platforms it was made for.
        string? dir = ResolveFolder(Path.GetDirectoryName(path.Replace('\\', '/'))?.Replace('\\', '/') ?? "");
        if (dir == null) return null;
        string file = Path.GetFileName(path);
        foreach (var ext in extensions)
        {
            var match = Directory.EnumerateFiles(dir).FirstOrDefault(f => string.Equals(Path.GetFileName(f), file + ext, StringComparison.OrdinalIgnoreCase));
            if (match != null) return match;
        }
        return null;
    }

    static string? ResolveFolder(string folder)
    {
        if (!IsSafe(folder)) return null;
        string dir = Root;
        foreach (var part in folder.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            string exact = Path.Combine(dir, part);
            if (Directory.Exists(exact)) { dir = exact; continue; }
            if (!Directory.Exists(dir)) return null;
            var match = Directory.EnumerateDirectories(dir).FirstOrDefault(d => string.Equals(Path.GetFileName(d), part, StringComparison.OrdinalIgnoreCase));
            if (match == null) return null;
            dir = match;
        }
        return Directory.Exists(dir) ? dir : null;
    }

    static bool IsSafe(string path) =>
        !Path.IsPathRooted(path) && !path.Split('/', '\\').Any(p => p == ".." || p == ".") && path.IndexOf('\0') < 0;

    internal static object? LoadUncached(string path, Type type)
    {
        string name = Path.GetFileName(path);
        try
        {
            if (type == typeof(Texture2D) || type == typeof(Texture))
            {
                string? file = ResolveFile(path, PictureExtensions);
                return file == null ? null : Texture2D.Decode(File.ReadAllBytes(file), name);
            }
            if (type == typeof(Sprite))
            {
                var tex = Load<Texture2D>(path);
                return tex == null ? null : Sprite.Create(tex);
            }
            if (type == typeof(AudioClip))
            {
                string? file = ResolveFile(path, soundExtensions);
                return file == null ? null : AudioClip.FromFile(name, file);
            }
            if (type == typeof(TextAsset))
            {
                string? file = ResolveFile(path, textExtensions) ?? ResolveFile(path, [""]);
                return file == null ? null : new TextAsset(name, File.ReadAllBytes(file));
            }
            if (type == typeof(Font))
            {
                string? file = ResolveFile(path, fontExtensions);
                return file == null ? null : new Font(name, file);
            }
            // Any other type is a data asset stored as JSON with the type's field names.
            string? json = ResolveFile(path, [".json"]);
            if (json == null) return null;
            var asset = JsonSerializer.Deserialize(File.ReadAllText(json), type, JsonOptions);
            if (asset is EngineObject eo) eo.name = name;
            return asset;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"cannot load resource {path} as {type.Name}: {e.Message}");
            return null;
        }
    }
}
