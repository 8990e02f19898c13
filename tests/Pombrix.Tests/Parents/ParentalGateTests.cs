/*
 * Checks the parental gate, which asks for digits named in words and tells a requester whether the
 * answer was right. MakeGate builds a gate from a seeded generator, Press feeds it digits, and
 * host.Run moves engine time past the half second between judgement and outcome message. The two
 * recorders collect what arrives, either straight from a gate or passed on by a send-message
 * requester. The later tests open the gate through the requester components on a tagged canvas,
 * where AnswerOpenGate finds and answers it. Wrong answers are counted in the static
 * ParentalGateLockout, so a wait outlives the gate that caused it.
 */
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.Tests.Services;

namespace Pombrix.Tests.Parents;

/// <summary>Hears the gate's outcome messages, as a requester does.</summary>
public sealed class OutcomeRecorder : MonoBehaviour
{
    /// <summary>
    /// Keeps the messages in order of arrival, so a test can compare the whole list and catch a
    /// doubled or misplaced outcome as well as a missing one.
    /// </summary>
    public readonly List<string> heard = new();
    /// <summary>
    /// The engine finds this method by its name, so renaming it would silently leave the list
    /// empty.
    /// </summary>
    public void ParentalGateAccept() => heard.Add("accept");
    public void ParentalGateCancel() => heard.Add("cancel");
}

/// <summary>Hears the messages a send-message requester passes on.</summary>
public sealed class TargetRecorder : MonoBehaviour
{
    public readonly List<string> heard = new();
    public void OnParentalGateAccept() => heard.Add("accept");
    public void OnParentalGateCancel() => heard.Add("cancel");
}

public sealed class ParentalGateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the host and both recorders
    /// start afresh. The field initializer runs before the constructor body, which needs a running
    /// host to create its objects.
    /// </summary>
    readonly AppHost host = new();
    readonly OutcomeRecorder requester;
    readonly OutcomeRecorder above;

    /// <summary>
    /// Puts one recorder on a child and one on its parent. The gate gets the child as receiver, so
    /// whatever the parent hears must have travelled up the hierarchy.
    /// </summary>
    public ParentalGateTests()
    {
        var parent = new GameObject("AboutScreen");
        above = parent.AddComponent<OutcomeRecorder>();
        var child = new GameObject("RateButton", parent.transform);
        requester = child.AddComponent<OutcomeRecorder>();
    }

    public void Dispose()
    {
        // The generator is static and would outlive this test; clearing it keeps a seeded sequence
        // from leaking into the next one.
        ParentalGate.random = null;
        host.Dispose();
    }

    /// <summary>
    /// Sets the seed and the fields before the step, because the step runs the gate's first frame,
    /// in which it makes its digits and writes the question. Callers can therefore read digits as
    /// soon as this returns. The same seed gives the same question again.
    /// </summary>
    ParentalGate MakeGate(int digitCount = 2, int seed = 7)
    {
        ParentalGate.random = new Random(seed);
        var go = new GameObject("ParentalGate");
        var gate = go.AddComponent<ParentalGate>();
        gate.digitCount = digitCount;
        gate.digitsToEnter = new GameObject("Question", go.transform).AddComponent<Text>();
        gate.digitsEntered = new GameObject("Entered", go.transform).AddComponent<Text>();
        gate.messageReceiver = requester.gameObject;
        host.Step();
        return gate;
    }

    /// <summary>
    /// Sends the characters one by one, as separate button presses would, with no frame in between.
    /// The gate judges as soon as the entered length reaches its digit count.
    /// </summary>
    void Press(ParentalGate gate, string digits)
    {
        foreach (char c in digits) gate.OnDigitEntered(c.ToString());
    }

    /// <summary>
    /// Tries fifty seeds, so that a repeated digit or a wrong word would be likely to show, then
    /// answers one gate in reversed and in right order. Both answers use the same two digits, which
    /// proves that order matters.
    /// </summary>
    [Fact]
    public void Two_different_digits_named_in_words_and_only_their_order_is_accepted()
    {
        for (int seed = 0; seed < 50; seed++)
        {
            var gate = MakeGate(seed: seed);
            Assert.Equal(2, gate.digits.Length);
            Assert.NotEqual(gate.digits[0], gate.digits[1]);
            Assert.All(gate.digits, d => Assert.Matches("^[0-9]$", d));
            string[] words = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];
            // The digit's character code less that of '0' is its index in words: digits "7" and
            // "2" must read "seven, two".
            Assert.Equal(words[gate.digits[0][0] - '0'] + ", " + words[gate.digits[1][0] - '0'], gate.digitsToEnter!.text);
            EngineObject.Destroy(gate.gameObject);
        }

        var answered = MakeGate();
        Press(answered, answered.digits[1] + answered.digits[0]);
        // Runs past the half second, so the wrong answer is judged and cleared before the right
        // one is typed. A first slip brings no wait, so the next digits are taken at once.
        host.Run(0.6);
        Assert.Empty(requester.heard);
        Assert.Equal("", answered.Entered);

        Press(answered, string.Concat(answered.digits));
        host.Run(0.45);
        Assert.Empty(requester.heard); // judged at once, told half a second later
        host.Run(0.1);
        Assert.Equal(["accept"], requester.heard);
        Assert.Equal(["accept"], above.heard); // the requester's ancestors hear it too
    }

    [Fact]
    public void A_wrong_answer_clears_the_digits_plays_the_error_sound_and_keeps_the_question_at_no_wait()
    {
        var gate = MakeGate();
        // 4410 samples at 44100 Hz last 0.1 s, the length that the log line counted below must
        // name.
        gate.errorSound = AudioClip.Create("GateError", new float[4410], 1, 44100);
        var question = gate.digits.ToArray();
        // The question's digits differ from each other, so a doubled digit can never be right. The
        // choice also makes the first digit wrong: a question starting with 0 gets "11", all
        // others "00".
        string wrong = gate.digits[0] == "0" ? "11" : "00";

        Press(gate, wrong);
        Assert.Equal(wrong, gate.Entered);
        host.Run(0.55);
        Assert.Equal("", gate.Entered);
        Assert.Equal(1, host.Count("* PlayClip 0.1 sec."));
        Assert.Equal(question, gate.digits);
        Assert.Equal(ParentalGate.QuestionText(question), gate.digitsToEnter!.text); // a slip costs no wait
        Assert.Equal(0, gate.WaitShown);

        Press(gate, string.Concat(gate.digits));
        host.Run(0.55);
        Assert.Equal(["accept"], requester.heard);
    }

    /// <summary>
    /// From the second wrong answer on, the wait is 5 s doubled for each further one: 5, 10, 20,
    /// 40, 80. The seventh would give 160 and is cut to 120, where the wait stays however high the
    /// count goes, as the row with 50 shows.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 5)]
    [InlineData(3, 10)]
    [InlineData(4, 20)]
    [InlineData(6, 80)]
    [InlineData(7, 120)]
    [InlineData(50, 120)]
    public void Wrong_answers_in_a_row_wait_from_the_second_on_doubling_up_to_two_minutes(int wrong, double wait) =>
        Assert.Equal(wait, ParentalGateLockout.WaitFor(wrong));

    /// <summary>
    /// Swaps the two digits. This is sure to be wrong because a question never repeats a digit; it
    /// needs a gate with at least two digits, which MakeGate gives by default.
    /// </summary>
    string WrongAnswer(ParentalGate gate) => gate.digits[1] + gate.digits[0];

    /// <summary>
    /// Follows one wait from start to end, then a second one across two gates. The figure shown is
    /// the remaining time rounded up: 0.05 s after the outcome, 4.95 s are left and the gate shows
    /// 5.
    /// </summary>
    [Fact]
    public void During_a_wait_the_gate_counts_down_with_dimmed_digits_and_takes_no_digit()
    {
        var gate = MakeGate();
        var digit = new GameObject("Digit1", gate.transform).AddComponent<ParentalGateDigit>();
        digit.digit = "1";
        host.Step();
        Press(gate, WrongAnswer(gate));
        host.Run(0.55);
        Press(gate, WrongAnswer(gate));
        host.Run(0.55);
        Assert.Equal(5, gate.WaitShown);
        Assert.Equal("Please wait 5 s...", gate.digitsToEnter!.text);
        Assert.Equal(ParentalGate.DimmedAlpha, digit.GetComponent<CanvasGroup>()!.alpha);

        // The countdown goes on with nothing else moving: the gate asks for the frame where its figure changes.
        host.Run(1);
        Assert.Equal("Please wait 4 s...", gate.digitsToEnter.text);
        // Ninety ticks of 1/60 s pass 1.5 s, enough for the figure to fall from 4 to 3. Fewer than
        // 30 of them may run a frame, so the countdown must wake the loop when the figure changes
        // instead of redrawing all the time.
        int framesBefore = (int)Engine.FramesRun;
        for (int i = 0; i < 90; i++) Engine.Tick(1 / 60.0); // the window's loop, resting
        Assert.Equal("Please wait 3 s...", gate.digitsToEnter.text);
        Assert.True(Engine.FramesRun - framesBefore < 30, "the loop did not rest");

        // A digit during the wait is not taken; late in the wait it leaves three seconds more.
        host.Run(2);
        string question = string.Concat(gate.digits);
        // About 0.45 s of the wait are left here. The digits are right but are dropped, and the
        // remaining time is raised to three seconds.
        Press(gate, question);
        Assert.Equal("", gate.Entered);
        Assert.Equal(3, gate.WaitShown);
        host.Run(3.05);
        Assert.Equal(0, gate.WaitShown);
        Assert.Equal(ParentalGate.QuestionText(gate.digits), gate.digitsToEnter.text);
        Assert.Equal(1f, digit.GetComponent<CanvasGroup>()!.alpha);

        // The third wrong answer waits ten seconds, even for a gate closed before the outcome showed; the wait
        // stands still while no gate is shown and goes on in the next one; a right answer clears it all.
        Press(gate, WrongAnswer(gate));
        // A single frame passes, so the gate is destroyed after the judgement but well before its
        // half second is over. The wrong answer must count all the same, or closing the gate
        // quickly would avoid the wait.
        host.Step();
        EngineObject.Destroy(gate.gameObject);
        host.Run(30);
        var next = MakeGate(seed: 11);
        Assert.Equal(11, next.WaitShown); // 10 s from the outcome, which was half a second away
        host.Run(10.5);
        Assert.Equal(0, next.WaitShown);
        Press(next, string.Concat(next.digits));
        host.Run(0.55);
        Assert.Equal(["accept"], requester.heard);
        Assert.Equal(0, ParentalGateLockout.WrongInARow);
    }

    /// <summary>
    /// Makes three wrong answers, then stays idle for longer than QuietTime and makes a fourth.
    /// Without the forgetting, that one would bring the count to 4 and a wait of 20 s.
    /// </summary>
    [Fact]
    public void A_long_quiet_time_forgets_the_wrong_answers()
    {
        var gate = MakeGate();
        for (int i = 0; i < 3; i++)
        {
            // Waits out whatever the previous round left, plus a margin, since digits typed during
            // a wait are not taken. In the first round nothing remains and just the margin passes.
            host.Run(ParentalGateLockout.Remaining(Time.realtimeSinceStartupAsDouble) + 0.1);
            Press(gate, WrongAnswer(gate));
            host.Run(0.55);
        }
        Assert.Equal(3, ParentalGateLockout.WrongInARow);
        host.Run(ParentalGateLockout.QuietTime + 1);
        Press(gate, WrongAnswer(gate));
        host.Run(0.55);
        Assert.Equal(1, ParentalGateLockout.WrongInARow); // counted afresh: a slip, no wait
        Assert.Equal(0, gate.WaitShown);
    }

    /// <summary>
    /// The outcome is fixed when the second digit arrives. Typing on in the following half second
    /// must neither spoil a right answer nor rescue a wrong one.
    /// </summary>
    [Fact]
    public void A_third_digit_during_the_judgement_is_shown_but_changes_no_outcome()
    {
        var right = MakeGate();
        Press(right, string.Concat(right.digits));
        host.Run(0.2);
        right.OnDigitEntered(right.digits[0] == "9" ? "8" : "9");
        Assert.Equal(3, right.Entered.Length);
        host.Run(0.4);
        Assert.Equal(["accept"], requester.heard);

        var wrong = MakeGate(seed: 3);
        Press(wrong, wrong.digits[1] + wrong.digits[0]);
        host.Run(0.2);
        Press(wrong, wrong.digits[0]); // "a b a" still holds the right answer's start, but the judgement stands
        host.Run(0.4);
        // The single entry comes from the first gate; a second "accept" here would mean that the
        // extra digit had changed the judgement.
        Assert.Equal(["accept"], requester.heard);
        Assert.Equal("", wrong.Entered);
    }

    /// <summary>
    /// Ten different digits out of ten possible ones must use each exactly once, so the sorted
    /// question equals 0 to 9. This is the largest count that can avoid repeats, and a gate of that
    /// size must still be answerable.
    /// </summary>
    [Fact]
    public void With_ten_digits_every_question_is_a_permutation_of_all_ten()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var digits = ParentalGate.MakeDigits(10, new Random(seed));
            Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"], digits.Order());
        }
        var gate = MakeGate(10);
        Press(gate, string.Concat(gate.digits));
        host.Run(0.55);
        Assert.Equal(["accept"], requester.heard);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 10)]
    public void A_digit_count_outside_one_to_ten_is_logged_and_clamped(int asked, int used)
    {
        var gate = MakeGate(asked);
        Assert.Equal(used, gate.digits.Length);
        Assert.Contains(host.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith($"ParentalGate: digitCount {asked} "));
    }

    /// <summary>
    /// The list still holds just the first gate's "cancel" at the end: the second gate has no
    /// receiver, so its right answer reaches nobody and must not throw.
    /// </summary>
    [Fact]
    public void Cancel_tells_the_requester_and_a_gate_without_one_only_closes()
    {
        var gate = MakeGate();
        gate.Cancel();
        Assert.Equal(["cancel"], requester.heard);

        var lone = MakeGate();
        lone.messageReceiver = null;
        Press(lone, string.Concat(lone.digits));
        host.Run(0.55);
        Assert.Equal(["cancel"], requester.heard);
    }

    /// <summary>
    /// Enters the first digit through its button and the second from the keyboard, which shows that
    /// both ways fill the same answer. The captions start as "?" so that the digit found there must
    /// have been written by the button component.
    /// </summary>
    [Fact]
    public void Digit_buttons_take_presses_and_typed_digits_and_show_their_digit()
    {
        var gate = MakeGate();
        var buttons = new Dictionary<string, ParentalGateDigit>();
        for (int d = 0; d < 10; d++)
        {
            var button = new GameObject("Digit" + d, gate.transform);
            new GameObject("Caption", button.transform).AddComponent<Text>().text = "?";
            var digit = button.AddComponent<ParentalGateDigit>();
            digit.digit = d.ToString();
            buttons[digit.digit] = digit;
        }
        host.Step();
        Assert.Equal("5", buttons["5"].GetComponentInChildren<Text>()!.text);

        buttons[gate.digits[0]].OnButtonPressed();
        host.Backend.TypeKey(KeyCode.Alpha0 + (gate.digits[1][0] - '0'));
        host.Step();
        Assert.Equal(string.Concat(gate.digits), gate.Entered);
        Assert.Equal(1, host.Count("KeyPress: " + gate.digits[1]));
        host.Run(0.55);
        Assert.Equal(["accept"], requester.heard);
    }

    /// <summary>
    /// The requesters look the canvas up by its tag, so the tag must be set before the step in
    /// which they start.
    /// </summary>
    static Canvas TaggedMainCanvas()
    {
        var go = new GameObject("Canvas");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<Pombrix.UI.MainCanvas>();
        go.tag = ParentalGateRequester.MainCanvasTag;
        return canvas;
    }

    /// <summary>
    /// The step lets a gate that was just opened make its digits first. Last() takes the gate
    /// furthest down the hierarchy, in case an earlier one is still under the canvas. The outcome
    /// is still half a second away on return.
    /// </summary>
    ParentalGate AnswerOpenGate(Canvas canvas, bool right = true)
    {
        host.Step();
        var gate = canvas.GetComponentsInChildren<ParentalGate>().Last();
        Press(gate, right ? string.Concat(gate.digits) : gate.digits[1] + gate.digits[0]);
        return gate;
    }

    [Fact]
    public void The_popup_requester_opens_its_popup_after_a_right_answer_and_ignores_a_late_accept()
    {
        var canvas = TaggedMainCanvas();
        ParentalGate.random = new Random(1);
        var grownUps = GameObject.CreateDetached("GrownUpsPopup");
        grownUps.AddComponent<Pombrix.UI.MyPopup>();
        grownUps.AddComponent<PopupMarker>();
        var below = new GameObject("Below", canvas.transform).AddComponent<Pombrix.UI.MyPopup>();
        var requester = new GameObject("SettingsButton", canvas.transform).AddComponent<ParentalGateOpenPopUp>();
        requester.popupParentalGate = Pombrix.Scenes.ParentAreaPopups.Gate();
        requester.popupTemplate = grownUps;
        requester.popupToClose = below;
        host.Step();
        Assert.Same(canvas, requester.canvas);

        requester.OpenParentalGate();
        AnswerOpenGate(canvas);
        // Two delays of half a second follow each other, one until the gate tells its outcome and
        // one until the popup opens. Nothing may show at 0.95 s, and the popup must be there at
        // 1.05 s.
        host.Run(0.5 + 0.45);
        Assert.Empty(canvas.GetComponentsInChildren<PopupMarker>());
        host.Run(0.1);
        Assert.Single(canvas.GetComponentsInChildren<PopupMarker>());
        Assert.True(below.IsClosing);
        Assert.False(requester.isActive);

        requester.ParentalGateAccept(); // no gate of its own is waiting
        host.Run(1);
        Assert.Single(canvas.GetComponentsInChildren<PopupMarker>());
    }

    /// <summary>
    /// Sends an extra accept after the real one, then opens a second gate and cancels it. The
    /// target must hear one message for each gate, and its parent none, unlike the ancestors of a
    /// gate's direct receiver.
    /// </summary>
    [Fact]
    public void The_message_requester_tells_its_target_alone_and_only_once()
    {
        var canvas = TaggedMainCanvas();
        var parent = new GameObject("Parent").AddComponent<TargetRecorder>();
        var target = new GameObject("Target", parent.transform).AddComponent<TargetRecorder>();
        var requester = new GameObject("Requester", canvas.transform).AddComponent<ParentalGateSendMessage>();
        requester.parentalGateTemplate = Pombrix.Scenes.ParentAreaPopups.Gate();
        requester.targetObject = target.gameObject;
        host.Step();

        requester.OpenParentalGate();
        AnswerOpenGate(canvas);
        host.Run(0.55);
        requester.ParentalGateAccept();
        requester.OpenParentalGate();
        host.Step();
        canvas.GetComponentsInChildren<ParentalGate>().Last().Cancel();

        Assert.Equal(["accept", "cancel"], target.heard);
        Assert.Empty(parent.heard);
    }

    [Fact]
    public void Without_a_tagged_main_canvas_a_requester_says_so()
    {
        new GameObject("Requester").AddComponent<ParentalGateOpenPopUp>();
        host.Step();
        Assert.Equal(1, host.Count(LogLevel.Error, "Main Canvas tag not found!"));
    }
}
