/*
 * Synthesises the game's effects from the building blocks in Synth. The table All pairs each
 * resource name with a function, so nothing is computed until its make is called. Each function
 * lays a few short sounds into a Mix at given start times in seconds, with a level for each, and
 * renders it. Noise seeds are fixed numbers, so they do not vary between runs.
 */
using static Pombrix.Content.Sounds.Synth;

namespace Pombrix.Content.Sounds;

/// <summary>The game's own sound effects, under Resources/Effects/: short and soft, in the key of the music (C).</summary>
public static class Effects
{
    static double N(string note) => Hz(Midi(note));

    /// <summary>Resource name, what plays it, how it is made.</summary>
    public static readonly (string name, string usedFor, Func<MonoSound> make)[] All =
    [
        ("scatter", "the pieces fly off to their waiting places", Scatter),
        ("piece-home", "a piece lands home", PieceHome),
        ("piece-away", "a piece flies back after a drop too far from home", PieceAway),
        ("finish", "the picture is complete", Finish),
        ("balloons", "the balloons start rising", Balloons),
        ("balloon-pop", "a balloon pops (the usual one, first of the pop sounds)", () => Pop(1)),
        ("balloon-pop-2", "a balloon pops", () => Pop(2)),
        ("balloon-pop-3", "a balloon pops", () => Pop(3)),
        ("ptero", "the flying creature is tapped", Ptero),
        ("page-turn", "the menu moves to another page", PageTurn),
        ("click", "a button is pressed", Click),
        ("toggle", "a settings switch changes", Toggle),
        ("popup-open", "a dialog opens", () => Popup(true)),
        ("popup-close", "a dialog closes", () => Popup(false)),
        ("gate-error", "a wrong answer at the parents' gate", GateError),
        ("star", "a star is chosen in the rating dialog", Star),
    ];

    static MonoSound Scatter()
    {
        var m = new Mix(1.0);
        m.Add(0, Whoosh(0.6, t => 600 + 2400 * t / 0.6, 1.5, 3, 0.08, 0.35), 1.0);
        // Shifts each bell by up to 0.03 s so the run sounds loose; as the step is 0.08 s, the
        // bells keep their order.
        var noise = new Noise(17);
        string[] sparkle = ["C7", "G6", "E6", "C6", "A6", "E6"];
        for (int i = 0; i < sparkle.Length; i++)
            m.Add(0.05 + i * 0.08 + noise.Range(0, 0.03), Bell(N(sparkle[i]), 0.05, 0.15), 0.18);
        return m.ToSound();
    }

    static MonoSound PieceHome()
    {
        // Three layers make one knock: a low marimba note, a tiny burst of noise 5 ms later and a
        // faint bell two octaves above the note.
        var m = new Mix(0.45);
        m.Add(0, Marimba(N("G4"), 0.06), 0.8);
        m.Add(0.005, Whoosh(0.03, _ => 1800, 2, 5, 0.001, 0.025), 0.5);
        m.Add(0.03, Bell(N("G6"), 0.05, 0.12), 0.15);
        return m.ToSound();
    }

    static MonoSound PieceAway() =>
        new Mix(0.4).With(m =>
        {
            m.Add(0, Whoosh(0.3, t => 2000 - 1400 * t / 0.3, 2, 9, 0.03, 0.2), 1.0);
            // The pitch falls to three quarters over the 0.25 s, a fourth down from E5 to about
            // B4.
            m.Add(0.02, Glide(t => N("E5") * Math.Pow(0.75, t / 0.25), 0.25, 0.01, 0.12), 0.25);
        });

    static MonoSound Finish()
    {
        var m = new Mix(1.8);
        string[] arpeggio = ["C5", "E5", "G5", "C6"];
        // The four notes start at 0, 0.11, 0.22 and 0.33 s, so the full chord at 0.45 s arrives
        // just after the next beat would fall.
        for (int i = 0; i < arpeggio.Length; i++) m.Add(i * 0.11, Bell(N(arpeggio[i]), 0.2, 0.5), 0.5);
        foreach (var n in new[] { "C5", "E5", "G5", "C6", "E6" }) m.Add(0.45, Bell(N(n), 0.5, 0.7), 0.22);
        m.Add(0.45, Pad(N("C4"), 0.6, 0.05, 0.6), 0.25);
        return m.ToSound();
    }

    static MonoSound Balloons()
    {
        var m = new Mix(1.3);
        // Rises one octave from C5 in the first 0.5 s; Min then holds it at C6 for the rest.
        m.Add(0, Glide(t => N("C5") * Math.Pow(2, Math.Min(1, t / 0.5)), 0.7, 0.05, 0.2, 0.15), 0.4);
        string[] run = ["C5", "E5", "G5", "C6", "E6"];
        for (int i = 0; i < run.Length; i++) m.Add(0.1 + i * 0.12, Marimba(N(run[i]), 0.15), 0.5);
        return m.ToSound();
    }

    /// <summary>A soft pop: a tight noise burst and a little drop in pitch; the variants differ in size.</summary>
    static MonoSound Pop(int variant)
    {
        // Size divides the frequencies, so a bigger balloon sounds lower: the glide starts at 500
        // Hz for variant 1, 625 for 2 and 400 for 3.
        double size = variant switch { 1 => 1.0, 2 => 0.8, _ => 1.25 };
        var m = new Mix(0.25);
        // Falls by 400 over the burst's 0.05 s, so even the biggest size stays well above zero,
        // going from 1440 to 1040.
        m.Add(0, Whoosh(0.05, t => 1800 / size - 8000 * t, 1.2, (uint)(30 + variant), 0.001, 0.04), 1.4);
        m.Add(0, Glide(t => 500 / size * Math.Pow(0.4, t / 0.08), 0.12, 0.001, 0.08), 0.5);
        return m.ToSound();
    }

    static MonoSound Ptero()
    {
        var m = new Mix(1.3);
        // Three wing beats of 0.14 s, each with its own noise seed. The last ends at 0.5 s, before
        // the caw begins at 0.6 s; the caw climbs from 380 to 570 Hz at its middle and returns.
        for (int i = 0; i < 3; i++) m.Add(i * 0.18, Whoosh(0.14, t => 350 + 500 * t, 1.2, (uint)(50 + i), 0.03, 0.08), 1.0);
        // A cartoon caw: a bright voice sliding up, then down.
        m.Add(0.6, Voice(t => 380 * (1 + 0.5 * Math.Sin(Math.PI * Math.Min(1, t / 0.4))), 0.4, [900, 1600, 2900], 0.02, 0.12), 0.9);
        return m.ToSound();
    }

    static MonoSound PageTurn() =>
        new Mix(0.35).With(m => m.Add(0, Whoosh(0.3, t => 900 + 2500 * t / 0.3, 1.5, 61, 0.08, 0.18), 1.0));

    static MonoSound Click() =>
        new Mix(0.12).With(m =>
        {
            // The pitch drops to 55% within 0.04 s, from 1300 to 715 Hz, which is heard as a tap
            // rather than a note.
            m.Add(0, Glide(t => 1300 * Math.Pow(0.55, t / 0.04), 0.07, 0.001, 0.05), 0.8);
            m.Add(0, Whoosh(0.015, _ => 3000, 2, 71, 0.001, 0.012), 0.4);
        });

    static MonoSound Toggle() =>
        new Mix(0.25).With(m =>
        {
            m.Add(0, Marimba(N("E5"), 0.04), 0.6);
            // Starts while the first note may still ring; the pair is the same whichever way the
            // switch goes.
            m.Add(0.07, Marimba(N("A5"), 0.05), 0.6);
        });

    static MonoSound Popup(bool open)
    {
        var m = new Mix(0.5);
        double from = open ? N("G4") : N("G5"), to = open ? N("G5") : N("G4");
        // Moves by equal ratios, which the ear hears as an even slide: halfway between G4 (392 Hz)
        // and G5 (784 Hz) it is at about 554 Hz. It arrives at 0.18 s and holds, with the bell
        // entering just before at 0.16 s.
        m.Add(0, Glide(t => from * Math.Pow(to / from, Math.Min(1, t / 0.18)), 0.22, 0.02, 0.08), 0.5);
        m.Add(0.16, Bell(open ? N("D6") : N("G5"), 0.08, 0.2), 0.25);
        return m.ToSound();
    }

    /// <summary>A gentle "uh-oh": two soft low notes going down, never a buzzer.</summary>
    static MonoSound GateError() =>
        new Mix(0.65).With(m =>
        {
            m.Add(0, Marimba(N("E4"), 0.12), 0.8);
            m.Add(0.2, Marimba(N("C4"), 0.18), 0.8);
        });

    static MonoSound Star() =>
        new Mix(0.6).With(m =>
        {
            m.Add(0, Bell(N("E6"), 0.05, 0.2), 0.4);
            m.Add(0.08, Bell(N("B6"), 0.1, 0.25), 0.35);
        });

    /// <summary>
    /// Lets a short effect be written as one expression. It returns the rendered sound and not the
    /// mix, so it has to be the last call in the chain.
    /// </summary>
    static MonoSound With(this Mix mix, Action<Mix> add)
    {
        add(mix);
        return mix.ToSound();
    }
}
