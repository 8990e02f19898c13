using Pombrix.Platform;

namespace Pombrix.Settings;

/// <summary>Switches multi-touch input on or off when it starts; off, only one finger drives the game.</summary>
public sealed class SetUIMultitouch : MonoBehaviour
{
    public bool multiTouchEnabled;

    protected override void Start() => Input.multiTouchEnabled = multiTouchEnabled;
}
