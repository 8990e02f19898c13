namespace Pombrix.Platform;

/// <summary>Base of everything that lives in a scene or in the resource system: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>True once the object was destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Asks for the object to be destroyed at the end of this frame. A texture's GPU copy and a
    /// sound's device memory are freed then.</summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: Engine.QueueDestroy(go); break;
            case Component c: Engine.QueueDestroy(c); break;
            case Texture or AudioClip: Engine.QueueDestroy(obj); break;
            default: obj.IsDestroyed = true; break;
        }
    }

    /// <summary>Destroys the object now; for tools and for tearing down what never entered a scene.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
            case Texture or AudioClip: Engine.ReleaseAsset(obj); break;
            default: obj.IsDestroyed = true; break;
        }
    }

    /// <summary>Keeps a root object (and its tree) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj as GameObject ?? (obj as Component)?.gameObject ?? throw new ArgumentException("not a scene object");
        SceneManager.KeepAcrossLoads(go.transform.root.gameObject);
    }

    /// <summary>Clones a template tree like a prefab (see <see cref="TemplateCloner"/>).</summary>
    public static T Instantiate<T>(T original, RectTransform? parent = null) where T : EngineObject =>
        TemplateCloner.Instantiate(original, parent);

    public override string ToString() => $"{name} ({GetType().Name})";
}
