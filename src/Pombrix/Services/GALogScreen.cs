using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Logs its screen through <see cref="GA.LogScreen"/> half a second after it starts.</summary>
public sealed class GALogScreen : MonoBehaviour
{
    public const float Delay = 0.5f;

    public string screenName = "";
    /// <summary>Kept for scene data; no effect in this build.</summary>
    public bool addCurrentLevelNum;

    protected override void Start() => StartCoroutine(doLogScreen());

    IEnumerator doLogScreen()
    {
        yield return new WaitForSeconds(Delay);
        GA.LogScreen(screenName);
    }
}
