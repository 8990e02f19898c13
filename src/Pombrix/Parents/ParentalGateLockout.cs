namespace Pombrix.Parents;

/// <summary>
/// Wrong answers in a row at any gate of this run, and the wait they impose: a grown-up's one slip costs only
/// another try, but a child pressing digits at random gets ever longer waits, so chance alone takes hours to
/// open the gate. Shared by every gate, since closing a gate and opening another must not start afresh; and a
/// wait runs down only while a gate is shown, so a child who taps it away and comes back finds it still waiting.
/// Times are real seconds since start-up.
/// </summary>
public static class ParentalGateLockout
{
    /// <summary>The wait after the second wrong answer in a row; each further one doubles it up to <see cref="LongestWait"/>.</summary>
    public const double FirstWait = 5;
    public const double LongestWait = 120;
    /// <summary>A digit pressed during a wait leaves at least this much of it, so mashing keeps it shut.</summary>
    public const double WaitAfterDigit = 3;
    /// <summary>This long without a digit at any gate forgets the wrong answers.</summary>
    public const double QuietTime = 300;

    static int wrongInARow;
    static double waitUntil;
    static double lastDigitAt = double.NegativeInfinity;
    static int gatesShown;
    // The wait left when the last gate went; it goes on when one is shown again.
    static double pausedRemaining;

    public static int WrongInARow => wrongInARow;

    /// <summary>Seconds still to wait before the next answer is taken; zero when none.</summary>
    public static double Remaining(double now) => gatesShown == 0 ? pausedRemaining : Math.Max(0, waitUntil - now);

    /// <summary>A gate came on screen: a paused wait goes on, after a long quiet time it is forgotten.</summary>
    public static void GateShown(double now)
    {
        if (now - lastDigitAt >= QuietTime) Forget();
        if (gatesShown++ > 0) return;
        waitUntil = now + pausedRemaining;
        pausedRemaining = 0;
    }

    /// <summary>A gate went: with none left on screen, the wait stops running down.</summary>
    public static void GateHidden(double now)
    {
        if (gatesShown == 0) return;
        if (gatesShown == 1) pausedRemaining = Remaining(now);
        gatesShown--;
    }

    /// <summary>A digit was pressed. False when it comes during a wait: it is not taken and the wait may grow.</summary>
    public static bool TakeDigit(double now)
    {
        if (now - lastDigitAt >= QuietTime) Forget();
        lastDigitAt = now;
        if (Remaining(now) <= 0) return true;
        waitUntil = Math.Max(waitUntil, now + Math.Min(WaitAfterDigit, WaitFor(wrongInARow)));
        return false;
    }

    /// <summary>A wrong answer, its outcome shown at <paramref name="shownAt"/>: from the second in a row on,
    /// the next try waits from then.</summary>
    public static void Wrong(double shownAt)
    {
        wrongInARow++;
        if (gatesShown > 0) waitUntil = shownAt + WaitFor(wrongInARow);
        else pausedRemaining = WaitFor(wrongInARow);
    }

    public static void Right() => Forget();

    static void Forget()
    {
        wrongInARow = 0;
        waitUntil = 0;
        pausedRemaining = 0;
    }

    /// <summary>The wait after this many wrong answers in a row: none for the first, then 5, 10, 20 ... 120 s.</summary>
    public static double WaitFor(int wrong) =>
        wrong < 2 ? 0 : Math.Min(LongestWait, FirstWait * Math.Pow(2, Math.Min(wrong - 2, 30)));

    public static void ResetForTests()
    {
        Forget();
        lastDigitAt = double.NegativeInfinity;
        gatesShown = 0;
    }
}
