namespace Pombrix.Platform;

/// <summary>
/// Scenes are built in code: each index has a builder that creates the scene's root objects.
/// Loading a scene takes effect at the end of the frame: every root not kept across loads is destroyed,
/// then the builder runs and the new objects wake.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<int, Action> builders = new();
    static readonly Dictionary<int, string> names = new();
    static readonly List<GameObject> roots = new();
    static readonly List<GameObject> kept = new();
    static int? pendingLoad;

    public static int activeSceneIndex { get; private set; } = -1;
    public static string activeSceneName => names.GetValueOrDefault(activeSceneIndex, "");

    /// <summary>Raised after a scene was built and its objects woke, with the scene's index.</summary>
    public static event Action<int>? sceneLoaded;

    public static void Register(int index, string name, Action build)
    {
        builders[index] = build;
        names[index] = name;
    }

    public static int sceneCount => builders.Count;

    /// <summary>Asks for the scene to be loaded at the end of this frame.</summary>
    public static void LoadScene(int index)
    {
        if (!builders.ContainsKey(index))
        {
            Log.Error($"LoadScene: no scene with index {index}");
            return;
        }
        pendingLoad = index;
    }

    public static bool IsLoadPending => pendingLoad.HasValue;

    /// <summary>Builds a scene at once; for start-up and for tests.</summary>
    public static void LoadSceneNow(int index)
    {
        pendingLoad = null;
        if (!builders.TryGetValue(index, out var build))
        {
            Log.Error($"LoadScene: no scene with index {index}");
            return;
        }
        foreach (var go in roots.ToArray())
            if (!go.keptAcrossLoads) go.DestroyNow();
        Engine.FlushDestroyQueue();
        activeSceneIndex = index;
        using (Engine.Building()) build();
        Engine.Raise(sceneLoaded, index);
    }

    internal static void ApplyPendingLoad()
    {
        if (pendingLoad is int index) LoadSceneNow(index);
    }

    internal static void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go)
    {
        roots.Remove(go);
        kept.Remove(go);
    }

    internal static int RootIndex(GameObject go) => roots.IndexOf(go);

    internal static void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal static void KeepAcrossLoads(GameObject root)
    {
        if (root.transform.parent != null) return;
        root.keptAcrossLoads = true;
        if (!kept.Contains(root)) kept.Add(root);
    }

    /// <summary>The root objects in order: the loaded scene's and those kept across loads.</summary>
    public static IReadOnlyList<GameObject> AllRoots() => roots;

    internal static void Reset()
    {
        foreach (var go in roots.ToArray()) go.DestroyNow();
        roots.Clear();
        kept.Clear();
        builders.Clear();
        names.Clear();
        pendingLoad = null;
        activeSceneIndex = -1;
        sceneLoaded = null;
    }
}
