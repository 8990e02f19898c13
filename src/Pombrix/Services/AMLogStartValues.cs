using System.Collections;
using System.Globalization;
using Pombrix.Platform;

namespace Pombrix.Services;

/// <summary>Waits and listens like <see cref="GALogStartValues"/>; the facade behind it sends nothing, so it only logs
/// the engine's remote "TestValue" on each update.</summary>
public sealed class AMLogStartValues : MonoBehaviour
{
    static bool isReported;

    protected override void Awake()
    {
        RemoteSettings.Updated += OnRemoteSettingsUpdated;
        if (isReported) return;
        isReported = true;
        StartCoroutine(doReport());
    }

    protected override void OnDestroy() => RemoteSettings.Updated -= OnRemoteSettingsUpdated;

    IEnumerator doReport()
    {
        yield return new WaitForSeconds(GALogStartValues.ReportDelay);
    }

    void OnRemoteSettingsUpdated() =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "* RS: {0} == {1}", "TestValue", RemoteSettings.GetString("TestValue", "error")));

    internal static void ResetForTests() => isReported = false;
}
