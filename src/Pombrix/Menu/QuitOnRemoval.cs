using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Quits the game when its object is destroyed.</summary>
public sealed class QuitOnRemoval : MonoBehaviour
{
    protected override void OnDestroy() => Engine.RequestQuit();
}
