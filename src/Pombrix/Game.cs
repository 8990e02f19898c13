using Pombrix.Platform;

namespace Pombrix;

/// <summary>The game's start: its scenes, its fonts, then the main scene.</summary>
public static class Game
{
    public const int SceneMain = 0;
    public const int ScenePlay = 1;

    /// <summary>Registers the scenes and shared assets. Call after <see cref="Engine.Init"/>.</summary>
    public static void Boot()
    {
        Services.AppServices.ReadHistoryFirst();
        Font.Default = Resources.LoadPinned<Font>("Fonts/NotoSansCJKjp-Regular");
        SceneManager.Register(SceneMain, "Scene_Main", Scenes.MainScene.Build);
        SceneManager.Register(ScenePlay, "Scene_Play", Scenes.PlayScene.Build);
    }

    /// <summary>Boots and loads the main scene.</summary>
    public static void Start()
    {
        Boot();
        SceneManager.LoadSceneNow(SceneMain);
        MyPuzzles.PictureDrop.AddTo();
        UI.GameWindow.Dress();
    }
}
