using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Logs its screen through <see cref="FBA.LogScreen"/> when it starts.</summary>
public sealed class FBALogScreen : MonoBehaviour
{
    public string screenName = "";
    /// <summary>Kept for scene data; no effect in this build.</summary>
    public bool addCurrentLevelNum;

    protected override void Start() => FBA.LogScreen(screenName);
}
