/*
 * Copies the enclosing popup's message into the Text on the same object at start; a message
 * changed later shows only after another UpdateMessage call.
 */
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>Shows the message its popup was opened with.</summary>
public sealed class MyPopupMessage : MonoBehaviour
{
    public MyPopup? myPopup;

    protected override void Start() => UpdateMessage();

    public void UpdateMessage()
    {
        myPopup ??= GetComponentInParent<MyPopup>();
        var label = GetComponent<Text>();
        if (label != null && myPopup != null) label.text = myPopup.message;
    }
}
