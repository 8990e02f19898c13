using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>The puzzle scene; for now a canvas that says what will be here.</summary>
public static class PlayScene
{
    public static void Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
    }
}
