using System.Collections;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Parents;

/// <summary>Puts the gate in front of another popup, which opens half a second after a correct answer.</summary>
public sealed class ParentalGateOpenPopUp : MonoBehaviour
{
    public ParentalGate? popupParentalGate;
    public GameObject? popupTemplate;
    /// <summary>Closed after a correct answer, when set.</summary>
    public MyPopup? popupToClose;
    public float openPopupDelay = 0.5f;
    public Canvas? canvas;
    /// <summary>A gate opened here waits for its answer.</summary>
    public bool isActive;

    protected override void Start()
    {
        if (canvas == null) canvas = ParentalGateRequester.FindMainCanvas();
    }

    public void OpenParentalGate()
    {
        isActive = true;
        ParentalGate.Open(popupParentalGate, gameObject, canvas, "");
    }

    public void ParentalGateAccept()
    {
        if (!isActive) return;
        isActive = false;
        StartCoroutine(doOpenPopup());
    }

    public void ParentalGateCancel() => isActive = false;

    IEnumerator doOpenPopup()
    {
        yield return new WaitForSeconds(openPopupDelay);
        ParentPopups.Open(popupTemplate, canvas, "");
        if (popupToClose.IsAlive()) popupToClose!.Close();
    }
}
