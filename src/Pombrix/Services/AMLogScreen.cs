using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Waits half a second after it starts and then does nothing: its service is not part of this build.</summary>
public sealed class AMLogScreen : MonoBehaviour
{
    public string screenName = "";
    /// <summary>Kept for scene data; no effect in this build.</summary>
    public bool addCurrentLevelName;

    protected override void Start() => StartCoroutine(doLogScreen());

    IEnumerator doLogScreen()
    {
        yield return new WaitForSeconds(GALogScreen.Delay);
        AM.LogScreen(screenName);
    }
}
