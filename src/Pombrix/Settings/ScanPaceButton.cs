using System.Globalization;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Settings;

/// <summary>The scanning pace: each press of its button steps to the next of a few paces and stores it; the
/// button shows the seconds each piece stays lit.</summary>
public sealed class ScanPaceButton : MonoBehaviour
{
    public static readonly float[] Paces = [1f, 1.5f, 2f, 3f, 5f];
    public Text? label;

    protected override void Start()
    {
        GetComponent<MyTweenButton>()?.onClick.AddListener(Next);
        Show();
    }

    public void Next()
    {
        float now = AppSettings.SwitchScanSeconds;
        int at = Array.FindIndex(Paces, p => p > now + 0.01f);
        AppSettings.SwitchScanSeconds = at < 0 ? Paces[0] : Paces[at];
        Show();
    }

    void Show()
    {
        if (label != null) label.text = AppSettings.SwitchScanSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s";
    }
}
