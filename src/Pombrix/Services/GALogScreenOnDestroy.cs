using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>A screen report made when its object is destroyed; not implemented in this build, which the log says.</summary>
public sealed class GALogScreenOnDestroy : MonoBehaviour
{
    public string screenName = "";
    /// <summary>Kept for scene data; no effect in this build.</summary>
    public bool addCurrentLevelNum;

    protected override void OnDestroy() => Log.Error("* doLogScreen() - not implemented");
}
