using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>A screen report made on request; not implemented in this build, which the log says.</summary>
public sealed class GALogScreenByRequest : MonoBehaviour
{
    public string screenName = "";
    /// <summary>Kept for scene data; no effect in this build.</summary>
    public bool addCurrentLevelNum;

    public void LogScreenNow() => Log.Error("* LogScreenNow() - not implemented");
}
