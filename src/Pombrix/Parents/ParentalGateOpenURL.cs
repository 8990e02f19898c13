/*
 * Holds a link in _url while a gate opened for this object waits for its answer. An accept message
 * starts the delayed opening, a cancel message empties _url, and an accept that finds it empty
 * does nothing.
 */
using System.Collections;
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.UI;

namespace Pombrix.Parents;

/// <summary>Puts the gate in front of a link: the link opens half a second after a correct answer.</summary>
public sealed class ParentalGateOpenURL : MonoBehaviour
{
    /// <summary>The gate's title.</summary>
    public enum TitleKind { ParentalGate = 0, OpenExternalLink = 1 }

    public ParentalGate? parentalGateTemplate;
    public float openUrlDelay = 0.5f;
    public string _url = "";

    public void OpenParentalGateURL(string url, TitleKind titleKind)
    {
        _url = url ?? "";
        // The enum member's name is the localization key, so renaming a TitleKind member changes
        // which title is looked up.
        ParentalGate.Open(parentalGateTemplate, gameObject, MainCanvas.GetCanvas(), MyLang.Get(titleKind.ToString()));
    }

    public void ParentalGateAccept()
    {
        if (string.IsNullOrEmpty(_url)) return;
        // Passing the link as an argument fixes it for the delay, whatever happens to _url
        // meanwhile.
        StartCoroutine(doOpenUrl(_url));
    }

    public void ParentalGateCancel() => _url = "";

    IEnumerator doOpenUrl(string url)
    {
        yield return new WaitForSeconds(openUrlDelay);
        Application.OpenURL(url);
        AM.LogEvent("ParentalGate", "OpenUrl", url);
        FBA.LogEvent("ParentalGate", "OpenUrl", url);
    }
}
