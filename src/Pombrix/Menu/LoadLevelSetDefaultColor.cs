using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Sets the colour of the fades that leave this scene.</summary>
public sealed class LoadLevelSetDefaultColor : MonoBehaviour
{
    public Color DefaultColor = AppSceneLoader.SkyBlue;

    protected override void Start() => AppSceneLoader.DefaultColor = DefaultColor;
}
