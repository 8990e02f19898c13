using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Binds a scene switch to a button: through the fade in the default colour or its own.</summary>
public sealed class LoadLevel : MonoBehaviour
{
    public AppScenes scene = AppScenes.Scene_Play;
    /// <summary>Kept for the scenes that set it; the switch takes its length from <see cref="AppSceneLoader.LoadLevelDuration"/>.</summary>
    public float duration = 1f;
    public bool useDefaultColor = true;
    public Color color = AppSceneLoader.SkyBlue;

    public void LoadLevelTransition()
    {
        if (useDefaultColor) AppSceneLoader.LoadSceneTransition(scene);
        else AppSceneLoader.LoadSceneTransition(scene, color);
    }
}
