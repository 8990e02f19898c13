/*
 * Takes a button press to the maker's page, by way of the parental gate when
 * AppSettings.UseParentalGate is on. OpenFacebook either calls ParentalGateAccept itself or opens
 * a gate with this object as the requester, which later sends the accept message here. Both routes
 * therefore meet in one coroutine, which waits, then tries the app link and falls back to the
 * page.
 */
using System.Collections;
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;

namespace Pombrix.Parents;

/// <summary>
/// The social-network button: after the gate it opens the maker's page in the network's app, and where that
/// app cannot take it, the page itself in the browser.
/// </summary>
public sealed class FacebookOpen : MonoBehaviour
{
    public const string AppLinkPrefix = "fb://facewebmodal/f?href=";

    public float openFacebookDelay;
    public ParentalGate? parentalGateTemplate;

    protected override void Start()
    {
        if (parentalGateTemplate == null) Log.Error("FacebookOpen, parentalGate == null");
    }

    public void OpenFacebook()
    {
        if (!AppSettings.UseParentalGate) ParentalGateAccept();
        else OpenPopup(parentalGateTemplate);
    }

    public void OpenPopup(ParentalGate? popupTemplate) =>
        ParentalGate.Open(popupTemplate, gameObject, UI.MainCanvas.GetCanvas(), "");

    /// <summary>
    /// The gate finds this method by the text of ParentalGate.AcceptMessage, so the two names must
    /// stay equal.
    /// </summary>
    public void ParentalGateAccept() => StartCoroutine(doOpenFacebookGroup());

    IEnumerator doOpenFacebookGroup()
    {
        yield return new WaitForSeconds(openFacebookDelay);
        Log.Info("doOpenFacebookGroup()");
        string page = MakerSettings.FacebookPage;
        string appLink = AppLinkPrefix + page;
        // An exception from any of the Android calls leads to the browser; the logged address
        // shows which way was taken.
        try
        {
            var uri = AndroidSystem.ParseUri(appLink);
            var intent = AndroidSystem.NewViewIntent(uri);
            AndroidSystem.StartActivity(intent);
            FBA.LogEvent("About", "FacebookOpen", appLink);
        }
        catch (Exception e)
        {
            Log.Info("FacebookOpen: the app cannot take the link (" + e.Message + "); opening the page");
            Application.OpenURL(page);
            FBA.LogEvent("About", "FacebookOpen", page);
        }
    }
}
