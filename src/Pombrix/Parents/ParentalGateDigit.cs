/*
 * Passes one digit to the surrounding gate, whether pressed or typed; the gate collects the digits
 * and judges them.
 */
using Pombrix.Platform;

namespace Pombrix.Parents;

/// <summary>One digit button of the gate: pressing it, or typing its digit, enters the digit.</summary>
public sealed class ParentalGateDigit : MonoBehaviour
{
    public string digit = "";
    public Text? numberText;
    public ParentalGate? parentalGate;

    protected override void Start()
    {
        numberText ??= GetComponentInChildren<Text>();
        parentalGate ??= GetComponentInParent<ParentalGate>();
    }

    protected override void Update()
    {
        // The whole input string must equal the digit: "12" arriving at once matches neither "1"
        // nor "2".
        if (Input.anyKeyDown && Input.inputString == digit)
        {
            Log.Info("KeyPress: " + Input.inputString);
            OnButtonPressed();
        }
        if (numberText != null && numberText.text != digit) numberText.text = digit;
    }

    public void OnButtonPressed() => parentalGate?.OnDigitEntered(digit);
}
