using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>The puzzle scene; for now only its main canvas, which the puzzle pages will fill.</summary>
public static class PlayScene
{
    public static void Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<OnRectResizeEvent>();
        canvas.AddComponent<MainCanvas>();
        UiFactory.Sky(canvas.transform, MainScene.SkyTop, MainScene.SkyBottom);
        HomeButton.Add(canvas.transform);
    }
}
