namespace Pombrix.Menu;

/// <summary>The game's scenes; the value is the scene's build index.</summary>
public enum AppScenes
{
    Scene_Main = 0,
    Scene_Play = 1,
}
