using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Switches between the scenes, at once or through a short fade through a solid colour.</summary>
public static class AppSceneLoader
{
    /// <summary>The whole fade: half to cover the screen, half to clear it.</summary>
    public static float LoadLevelDuration = 0.7f;

    /// <summary>A sky blue; each scene may set the colour of the fades that leave it.</summary>
    public static readonly Color SkyBlue = new(0.207f, 0.686f, 0.971f, 1f);

    public static Color DefaultColor = SkyBlue;

    /// <summary>The scene last asked for.</summary>
    public static AppScenes currentScene = AppScenes.Scene_Main;

    public static void LoadScene(AppScenes scene)
    {
        currentScene = scene;
        SceneManager.LoadScene((int)scene);
    }

    public static void LoadSceneTransition(AppScenes scene) => LoadSceneTransition(scene, DefaultColor);

    public static void LoadSceneTransition(AppScenes scene, Color color)
    {
        // A second tap while the screen fills (two tiles, a tile and the home button) would start a second switch
        // that loads its scene over the first one's. Once the scene has switched, the next one may start.
        if (Transition.Current.IsAlive() && !Transition.Current!.switched)
        {
            Log.Info("* LoadSceneTransition: " + scene + " ignored, a scene switch is under way");
            return;
        }
        currentScene = scene;
        Transition.LoadLevel(scene, LoadLevelDuration, color);
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        LoadLevelDuration = 0.7f;
        DefaultColor = SkyBlue;
        currentScene = AppScenes.Scene_Main;
        Transition.Current = null;
    }
}
