using System.Collections;
using Pombrix.Platform;
using Pombrix.Settings;

namespace Pombrix.Parents;

/// <summary>
/// The buttons of the review and feedback dialogs: the store page to write a review, or a mail to the support
/// mailbox. Both leave the game, so both go through the parental gate while it is on; the dialog closes
/// once its link is on its way.
/// </summary>
public sealed class RatingDialogLinks : MonoBehaviour
{
    public float closeDialogDelay = 0.4f;

    /// <summary>The review dialog's button: this app's store page.</summary>
    public void OpenStorePage() => Open(Services.AppInfo.AppRateURL);

    /// <summary>The feedback dialog's button: a mail to support with the complaint subject.</summary>
    public void WriteToUs() => Open(About.ComplaintMailUrl);

    void Open(string url)
    {
        if (!AppSettings.UseParentalGate)
        {
            Application.OpenURL(url);
            ParentPopups.Close(this);
            return;
        }
        var gate = GetComponent<ParentalGateOpenURL>();
        if (gate == null) Log.Error("RatingDialogLinks: no ParentalGateOpenURL for " + url);
        else gate.OpenParentalGateURL(url, ParentalGateOpenURL.TitleKind.OpenExternalLink);
    }

    public void ParentalGateAccept() => StartCoroutine(doClose());

    IEnumerator doClose()
    {
        yield return new WaitForSeconds(closeDialogDelay);
        ParentPopups.Close(this);
    }
}
