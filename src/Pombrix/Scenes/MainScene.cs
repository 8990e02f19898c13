using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>The main scene.</summary>
public static class MainScene
{
    public static void Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
    }
}
