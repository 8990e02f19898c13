using System.Collections;
using System.Globalization;
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.UI;

namespace Pombrix.Parents;

/// <summary>
/// The parents-only question: a few different digits named in words, to be pressed in that order. A correct
/// answer closes the gate and tells its requester "ParentalGateAccept"; a wrong one clears the answer and
/// plays the error sound, and the same question can be answered again. Wrong answers in a row make the next try wait
/// (<see cref="ParentalGateLockout"/>): the gate then says how long, with its digits dimmed.
/// </summary>
public sealed class ParentalGate : MonoBehaviour
{
    public const float JudgeDelay = 0.5f;
    public const string NotChosen = "*";
    public const string AcceptMessage = "ParentalGateAccept";
    public const string CancelMessage = "ParentalGateCancel";

    static readonly string[] DigitNames = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    /// <summary>How many digits the question has: 1 to 10, as its digits are all different.</summary>
    public int digitCount = 2;
    public string[] digits = [];
    public Text? digitsToEnter;
    public Text? digitsEntered;
    public Text? dialogTitle;
    public AudioClip? errorSound;
    /// <summary>An effect played on a wrong answer.</summary>
    public ParticleEmitter? particleSystem;
    /// <summary>The requester told the outcome; set on the template before the gate is made from it.</summary>
    public GameObject? messageReceiver;

    /// <summary>Where the question's digits come from; the run's seeded generator unless a test sets one.</summary>
    internal static Random? random;

    /// <summary>How bright the digit buttons stay while the gate makes one wait.</summary>
    public const float DimmedAlpha = 0.35f;

    string enteredWithoutLabel = "";
    int shownWait = -1;
    bool judging;

    /// <summary>The answer entered so far: the text of <see cref="digitsEntered"/>.</summary>
    public string Entered
    {
        get => digitsEntered != null ? digitsEntered.text : enteredWithoutLabel;
        private set
        {
            if (digitsEntered != null) digitsEntered.text = value;
            else enteredWithoutLabel = value;
        }
    }

    protected override void Start()
    {
        AskQuestion();
        string message = ParentPopups.MessageOf(this);
        if (!MyUtils.IsSpaceOrEmpty(message) && dialogTitle != null) dialogTitle.text = message;
        ShowWait();
    }

    protected override void Update() => ShowWait();

    protected override void OnEnable() => ParentalGateLockout.GateShown(Time.realtimeSinceStartupAsDouble);

    protected override void OnDisable() => ParentalGateLockout.GateHidden(Time.realtimeSinceStartupAsDouble);

    void AskQuestion()
    {
        int count = Math.Clamp(digitCount, 1, 10);
        if (count != digitCount)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "ParentalGate: digitCount {0} is not 1 to 10; asking {1} digits", digitCount, count));
        digits = MakeDigits(count, random ?? Seed.Random);
        Entered = "";
        if (digitsToEnter != null) digitsToEnter.text = QuestionText(digits);
    }

    /// <summary>Seconds the gate still makes one wait, rounded up as shown; zero when it takes answers.</summary>
    public int WaitShown => shownWait > 0 ? shownWait : 0;

    /// <summary>During a wait: "Please wait N s..." in place of the question, dimmed digits, and a frame asked for
    /// when the figure next changes, since the loop rests while nothing moves.</summary>
    void ShowWait()
    {
        if (judging) return; // the answer stays in sight until its outcome
        double now = Time.realtimeSinceStartupAsDouble;
        double remaining = ParentalGateLockout.Remaining(now);
        int seconds = (int)Math.Ceiling(remaining);
        if (seconds > 0) Engine.RequestRedrawAt(now + remaining - (seconds - 1));
        if (seconds == shownWait) return;
        bool wasWaiting = shownWait > 0;
        shownWait = seconds;
        if (seconds > 0)
        {
            if (digitsToEnter != null)
                digitsToEnter.text = string.Format(CultureInfo.InvariantCulture, MyLang.Get("ParentalGateWait"), seconds);
        }
        else if (wasWaiting && digitsToEnter != null) digitsToEnter.text = QuestionText(digits);
        if (seconds > 0 == wasWaiting) return;
        foreach (var button in GetComponentsInChildren<ParentalGateDigit>())
        {
            var group = button.GetComponent<CanvasGroup>() ?? button.gameObject.AddComponent<CanvasGroup>();
            group.alpha = seconds > 0 ? DimmedAlpha : 1f;
        }
        Engine.RequestRedraw();
    }

    /// <summary>Pairwise different digits: each entry is drawn again until it differs from every other.</summary>
    public static string[] MakeDigits(int count, Random random)
    {
        var result = Enumerable.Repeat(NotChosen, count).ToArray();
        for (int i = 0; i < count; i++)
        {
            string digit;
            do digit = random.Next(0, 10).ToString(CultureInfo.InvariantCulture);
            while (result.Contains(digit));
            result[i] = digit;
        }
        return result;
    }

    /// <summary>The digits' localized names joined by ", "; anything but a digit is "???".</summary>
    public static string QuestionText(IEnumerable<string> digits) => string.Join(", ", digits.Select(DigitName));

    public static string DigitName(string digit) =>
        MyLang.Get(digit is [>= '0' and <= '9'] ? DigitNames[digit[0] - '0'] : "???");

    /// <summary>A digit button was pressed (or its digit typed).</summary>
    public void OnDigitEntered(string digit)
    {
        if (string.IsNullOrEmpty(digit)) return; // a button without its digit enters nothing
        if (Entered.Length < digits.Length && !ParentalGateLockout.TakeDigit(Time.realtimeSinceStartupAsDouble))
        {
            ShowWait();
            return;
        }
        Entered += digit;
        if (Entered.Length != digits.Length) return;
        bool correct = Entered == string.Concat(digits);
        // Counted at once, its wait starting with the outcome: closing the gate within the judgement must not
        // make a wrong answer free.
        if (!correct) ParentalGateLockout.Wrong(Time.realtimeSinceStartupAsDouble + JudgeDelay);
        judging = true;
        StartCoroutine(doOutcome(correct));
    }

    IEnumerator doOutcome(bool correct)
    {
        yield return new WaitForSeconds(JudgeDelay);
        judging = false;
        if (correct) Success();
        else Error();
    }

    void Error()
    {
        Entered = "";
        ShowWait();
        if (particleSystem.IsAlive()) particleSystem!.Play();
        MyUtils.PlayClip(errorSound, false);
    }

    void Success()
    {
        ParentalGateLockout.Right();
        ParentPopups.Close(this);
        if (messageReceiver.IsAlive()) messageReceiver!.SendMessageUpwards(AcceptMessage);
    }

    /// <summary>Tells the requester the gate was cancelled; the close control closes the popup itself.</summary>
    public void Cancel()
    {
        if (messageReceiver.IsAlive()) messageReceiver!.SendMessageUpwards(CancelMessage);
    }

    /// <summary>
    /// Opens a gate for <paramref name="requester"/>: the template carries the requester into the gate made from it.
    /// </summary>
    public static MyPopup? Open(ParentalGate? template, GameObject requester, Canvas? canvas, string message)
    {
        if (template == null)
        {
            Log.Error("ParentalGate: no gate template on " + requester.name);
            return null;
        }
        template.messageReceiver = requester;
        return ParentPopups.Open(template.gameObject, canvas, message);
    }
}
