using System.Collections;
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;

namespace Pombrix.Parents;

/// <summary>
/// The about screen for grown-ups: the version, and links to the maker's pages, the store and the support
/// mailbox. Every link goes through the parental gate while the remote switch "ParentalGate" is on; an
/// accepted gate closes the screen shortly after, a cancelled one leaves it open.
/// </summary>
public sealed class About : MonoBehaviour
{
    public const string PrivacyPolicyPath = "/en/privacy-policy.htm";

    public Text? labelVersion;
    public bool useParentalGate;
    public float closeDialogDelay = 0.4f;

    public static string PrivacyPolicyUrl => MakerSettings.PrivacyPolicyHost + PrivacyPolicyPath;
    public static string SupportMailUrl => "mailto:" + MakerSettings.SupportMailbox + "?subject=[" + AppInfo.LongAppNameStr + "]";
    public static string ComplaintMailUrl => "mailto:" + MakerSettings.ComplaintMailbox + "?subject=:(" + AppInfo.LongAppNameStr + ")";

    protected override void Start()
    {
        useParentalGate = AppSettings.UseParentalGate;
        if (labelVersion != null)
            labelVersion.text = MyLang.Get("VERSION_NO").Replace("{0}", AppVersion.VersionCodeToVString(AppVersion.versionCode));
    }

    public void OnWebsiteClick() => Click(nameof(OnWebsiteClick), AppInfo.CurrentAppInfo.websiteLink);
    public void OnPrivacyPolicyClick() => Click(PrivacyPolicyUrl, PrivacyPolicyUrl);
    public void OnAllApplicationsClick() => Click(nameof(OnAllApplicationsClick), AppInfo.AllAppsUrl);
    public void OnVKontakteClick() => Click(nameof(OnVKontakteClick), MakerSettings.VKontaktePage);
    public void OnYoutubeClick() => Click(nameof(OnYoutubeClick), MakerSettings.YoutubeChannel);
    public void OnEmailClick() => Click(nameof(OnEmailClick), SupportMailUrl);
    public void OnDislikeEmailClick() => Click(nameof(OnDislikeEmailClick), ComplaintMailUrl);
    public void OnRateClick() => Click(nameof(OnRateClick), AppInfo.AppRateURL);

    void Click(string eventValue, string url)
    {
        FBA.LogEvent("About", "Click", eventValue);
        OpenURL(url, ParentalGateOpenURL.TitleKind.ParentalGate);
    }

    /// <summary>Through the gate on this object while the gate is on, else at once.</summary>
    public void OpenURL(string url, ParentalGateOpenURL.TitleKind titleKind)
    {
        if (!useParentalGate)
        {
            Application.OpenURL(url);
            return;
        }
        var gate = GetComponent<ParentalGateOpenURL>();
        // Without its gate the link stays shut: it must never open for a child by mistake.
        if (gate == null) Log.Error("About: no ParentalGateOpenURL for " + url);
        else gate.OpenParentalGateURL(url, titleKind);
    }

    public void CloseDialog() => ParentPopups.Close(this);

    public void ParentalGateAccept()
    {
        FBA.LogEvent("ParentalGate", "About", "ACCEPT");
        StartCoroutine(doCloseDialog());
    }

    public void ParentalGateCancel() => FBA.LogEvent("ParentalGate", "About", "CANCEL");

    IEnumerator doCloseDialog()
    {
        yield return new WaitForSeconds(closeDialogDelay);
        CloseDialog();
    }
}
