using Pombrix.Platform;

namespace Pombrix.Parents;

/// <summary>Puts the gate in front of a named message to an object: one message on accept, another on cancel.</summary>
public sealed class ParentalGateSendMessage : MonoBehaviour
{
    public ParentalGate? parentalGateTemplate;
    public Canvas? canvas;
    public bool active;
    public GameObject? targetObject;
    public string msgAccept = "OnParentalGateAccept";
    public string msgCancel = "OnParentalGateCancel";

    protected override void Start()
    {
        if (canvas == null) canvas = ParentalGateRequester.FindMainCanvas();
    }

    public void OpenParentalGate()
    {
        active = true;
        ParentalGate.Open(parentalGateTemplate, gameObject, canvas, "");
    }

    public void ParentalGateAccept() => Deliver(msgAccept);

    public void ParentalGateCancel() => Deliver(msgCancel);

    void Deliver(string message)
    {
        if (!active) return;
        active = false;
        // To the target's own components only, not to the objects above it.
        if (targetObject.IsAlive() && !string.IsNullOrEmpty(message)) targetObject!.SendMessage(message);
    }
}
