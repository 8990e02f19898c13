/*
 * Renders the animals' tunes from code, with a dictionary that leads from an animal's token to a
 * description and the function that makes its sound. Each function opens a Mix of fixed length,
 * adds Synth instruments at start times in seconds with a gain, and returns the result as a
 * MonoSound. The mixes do not loop, so whatever rings past the stated length is dropped. Noise
 * seeds are constants or come from fixed values, so a repeated call gives the same samples.
 */
using static Pombrix.Content.Sounds.Synth;

namespace Pombrix.Content.Sounds;

/// <summary>
/// Our own short playful tunes for the animals that have no usable recording: each plays on what the animal
/// is known for (a snap, a hop, a long neck, a whistle), friendly rather than fierce, under three seconds.
/// </summary>
public static class Stings
{
    /// <summary>
    /// Goes from note name to MIDI number to hertz: "A4" gives 69 and so 440 Hz. The octave digit
    /// is required, since Midi parses it.
    /// </summary>
    static double N(string note) => Hz(Midi(note));

    /// <summary>
    /// The values hold the methods themselves, so building this table renders nothing; a tune is
    /// computed each time its make is called.
    /// </summary>
    public static readonly Dictionary<string, (string idea, Func<MonoSound> make)> All = new()
    {
        ["crocodile"] = ("two wooden snaps of the jaws, then a low wobbly chuckle going down", Crocodile),
        ["kangaroo"] = ("three springy hops, each a little higher", Kangaroo),
        ["giraffe"] = ("a xylophone run climbing two octaves, as tall as the neck, ending in a soft bell", Giraffe),
        ["walrus"] = ("a low tuba honk: oom-pah-honk, with a little whiskery trill", Walrus),
        ["rhino"] = ("heavy stomp-stomp-stomp and a snort", Rhino),
        ["turtle"] = ("slow, sleepy marimba steps", Turtle),
        ["panda"] = ("gentle bamboo wood blocks in a five-note tune", Panda),
        ["shark"] = ("a swish of water and bubbles rising, then a low friendly blub", Shark),
        ["lemur"] = ("quick chirpy calls, ee-ee-ee", Lemur),
        ["hyena"] = ("a giggle: hee-hee-hee-hee going down", Hyena),
        ["gnu"] = ("a low grunting gnuu, twice", Gnu),
        ["tapir"] = ("two high thin whistles, as tapirs call", Tapir),
        ["ostrich"] = ("quick running feet and a deep boo-boom", Ostrich),
        ["mammoth"] = ("a big low trumpet call over a rumble", Mammoth),
        ["dino"] = ("a big friendly roar that ends in a little chirp", Dino),
    };

    static MonoSound Crocodile()
    {
        var m = new Mix(1.9);
        foreach (var at in new[] { 0.0, 0.28 })
        {
            // One snap is three layers at the same instant: a wooden knock, a very short noise
            // click and a low thump for weight.
            m.Add(at, Marimba(N("G5"), 0.05), 0.7);
            m.Add(at, Whoosh(0.06, _ => 2500, 3, 11, 0.001, 0.05), 1.2);
            m.Add(at, Thump(110, 0.2), 0.6);
        }
        // The chuckle: a reedy voice stepping down with a wobble.
        m.Add(0.65, Voice(t => 220 * Math.Pow(0.55, t / 1.1) * (1 + 0.06 * Math.Sin(2 * Math.PI * 9 * t)), 1.15, [500, 900, 2400], 0.03, 0.25), 0.9);
        return m.ToSound();
    }

    static MonoSound Kangaroo()
    {
        var m = new Mix(1.8);
        // The two arrays are read by the same index, so a fourth hop needs an entry in both and a
        // higher loop limit.
        double[] starts = [0, 0.5, 1.0], bases = [180, 220, 270];
        for (int i = 0; i < 3; i++)
        {
            // The pitch this hop settles on. The glide starts at 2.6 times it, so 180 begins at
            // 468 Hz.
            double b = bases[i];
            // A boing: the pitch leaps up and settles with a springy wobble.
            m.Add(starts[i], Glide(t => b * (1 + 1.6 * Math.Exp(-t / 0.08)) * (1 + 0.12 * Math.Sin(2 * Math.PI * 14 * t) * Math.Exp(-t / 0.2)), 0.45, 0.005, 0.12, 0.3), 0.8);
            m.Add(starts[i], Thump(90, 0.15), 0.5);
        }
        return m.ToSound();
    }

    static MonoSound Giraffe()
    {
        var m = new Mix(2.4);
        string[] run = ["C4", "D4", "E4", "G4", "A4", "C5", "D5", "E5", "G5", "A5", "C6"];
        // Notes start 0.09 s apart but ring for 1.5 s (six times the decay), so they overlap. The
        // last starts at 0.9 s and ends at 2.4 s, exactly the mix's length.
        for (int i = 0; i < run.Length; i++) m.Add(i * 0.09, Marimba(N(run[i]), 0.25), 0.6);
        // Eleven notes put both bells at 1.04 s, just after the top note; the time follows the run
        // if notes are added.
        m.Add(run.Length * 0.09 + 0.05, Bell(N("E6"), 0.3, 0.6), 0.5);
        m.Add(run.Length * 0.09 + 0.05, Bell(N("C6"), 0.3, 0.6), 0.4);
        return m.ToSound();
    }

    static MonoSound Walrus()
    {
        var m = new Mix(2.2);
        m.Add(0.0, Brass(_ => N("F2"), 0.3, 2), 0.8);
        m.Add(0.38, Brass(_ => N("C3"), 0.25, 2), 0.7);
        // The honk: up a fifth with a wide, happy vibrato.
        m.Add(0.75, Brass(t => N("F3") * (1 + 0.03 * Math.Sin(2 * Math.PI * 6 * t)) * (1 - 0.08 * Math.Max(0, t - 0.6)), 0.9, 3, 0.08, 0.3), 0.9);
        // The trill swings between 900 and 1500 Hz 18 times a second. It waits until the honk has
        // ended at 1.65 s and is kept very quiet.
        m.Add(1.7, Glide(t => 1200 + 300 * Math.Sin(2 * Math.PI * 18 * t), 0.35, 0.02, 0.15), 0.12);
        return m.ToSound();
    }

    static MonoSound Rhino()
    {
        var m = new Mix(1.9);
        double[] steps = [0, 0.32, 0.64];
        foreach (var at in steps)
        {
            m.Add(at, Thump(60, 0.4), 1.0);
            // The seed comes from the start time (3, 35 and 67), so the three stomps do not share
            // the same noise.
            m.Add(at, Whoosh(0.12, _ => 180, 1, (uint)(at * 100 + 3), 0.002, 0.1), 0.8);
        }
        // The snort: a burst of breathy noise falling in pitch.
        m.Add(1.05, Whoosh(0.55, t => 1400 * Math.Exp(-t * 2.5) + 300, 2.5, 21, 0.02, 0.3), 1.6);
        // A low tone under the snort gives it body, sliding from 95 to about 82 Hz.
        m.Add(1.05, Brass(t => 95 * (1 - 0.3 * t), 0.45, 1.5, 0.02, 0.2), 0.45);
        return m.ToSound();
    }

    static MonoSound Turtle()
    {
        var m = new Mix(2.6);
        (string n, double at)[] steps = [("C3", 0), ("G3", 0.45), ("E3", 0.9), ("C4", 1.35), ("G3", 1.8)];
        foreach (var (n, at) in steps)
        {
            m.Add(at, Marimba(N(n), 0.5), 0.8);
            // Doubling the frequency adds a faint octave that dies sooner than the main note,
            // which brightens only the strike.
            m.Add(at, Marimba(N(n) * 2, 0.2), 0.2);
        }
        return m.ToSound();
    }

    static MonoSound Panda()
    {
        var m = new Mix(2.0);
        (string n, double at)[] tune = [("D5", 0), ("E5", 0.16), ("G5", 0.32), ("E5", 0.56), ("A5", 0.8), ("G5", 0.96), ("D5", 1.2), ("G5", 1.44)];
        foreach (var (n, at) in tune)
            m.Add(at, Marimba(N(n), 0.09), 0.7);
        // Starts together with the last note of the tune, one octave above it.
        m.Add(1.44, Bell(N("G6"), 0.2, 0.4), 0.15);
        return m.ToSound();
    }

    static MonoSound Shark()
    {
        var m = new Mix(2.2);
        m.Add(0, Whoosh(1.0, t => 300 + 900 * t, 1.2, 5, 0.3, 0.5), 1.0);
        // One generator supplies both the timing and the pitch jitter below, so changing the order
        // or number of draws changes the bubbles that follow.
        var noise = new Noise(99);
        for (int i = 0; i < 7; i++)
        {
            // The first bubble falls at 0.30 to 0.35 s with a base of 500 to 560 Hz; the seventh
            // at 1.02 to 1.07 s with 1040 to 1100 Hz.
            double at = 0.3 + i * 0.12 + noise.Range(0, 0.05), b = 500 + i * 90 + noise.Range(0, 60);
            // Over its 0.09 s each bubble's pitch rises in a straight line to three times its
            // base.
            m.Add(at, Glide(t => b * (1 + 2 * t / 0.09), 0.09, 0.005, 0.04), 0.3);
        }
        m.Add(1.3, Voice(t => 110 * (1 - 0.15 * t), 0.6, [350, 700], 0.04, 0.25), 0.9);
        return m.ToSound();
    }

    static MonoSound Lemur()
    {
        var m = new Mix(1.6);
        double[] starts = [0, 0.22, 0.44, 0.78];
        for (int i = 0; i < starts.Length; i++)
        {
            double top = i == 3 ? 2100 : 1700 + 80 * i;
            // The pitch arches from 70% of top to top at 0.08 s and back by 0.16 s. Min stops the
            // sine there, so the longer last call holds at 1470 Hz instead of dipping further.
            m.Add(starts[i], Glide(t => top * (0.7 + 0.3 * Math.Sin(Math.PI * Math.Min(1, t / 0.16))), i == 3 ? 0.32 : 0.17, 0.01, 0.06, 0.15), 0.7);
        }
        return m.ToSound();
    }

    static MonoSound Hyena()
    {
        var m = new Mix(1.9);
        for (int i = 0; i < 6; i++)
        {
            // Each laugh is a tenth lower than the one before: 520, 468, and so on down to about
            // 307 Hz.
            double f = 520 * Math.Pow(0.9, i);
            // A laugh lasts 0.15 s of its 0.2 s slot; the gap keeps the syllables apart.
            m.Add(i * 0.2, Voice(t => f * (1 + 0.25 * Math.Sin(Math.PI * t / 0.15)), 0.15, [700, 1800, 2800], 0.01, 0.05), 0.9);
        }
        return m.ToSound();
    }

    static MonoSound Gnu()
    {
        var m = new Mix(2.1);
        // The final argument is roughness: 1 shakes the pitch randomly by up to 5% at every
        // sample, which makes the grunt hoarse.
        m.Add(0, Voice(t => 120 * (1 + 0.2 * Math.Sin(Math.PI * Math.Min(1, t / 0.7))), 0.75, [320, 800, 2300], 0.06, 0.25, 1), 1.0);
        m.Add(1.0, Voice(t => 105 * (1 + 0.15 * Math.Sin(Math.PI * Math.Min(1, t / 0.9))), 0.95, [300, 750, 2300], 0.06, 0.35, 1), 1.0);
        return m.ToSound();
    }

    static MonoSound Tapir()
    {
        var m = new Mix(1.7);
        // Rises from 2300 to 2800 Hz at the middle and returns; the second whistle is higher,
        // longer and arches further.
        m.Add(0, Glide(t => 2300 + 500 * Math.Sin(Math.PI * Math.Min(1, t / 0.45)), 0.45, 0.04, 0.12), 0.6);
        m.Add(0.7, Glide(t => 2500 + 700 * Math.Sin(Math.PI * Math.Min(1, t / 0.7)), 0.7, 0.04, 0.2), 0.6);
        return m.ToSound();
    }

    static MonoSound Ostrich()
    {
        var m = new Mix(2.2);
        // Two alternating pitches make the footfalls, and a new seed per step varies them. The low
        // brightness of 0.2 smooths the starting noise ten times, for a dull tap.
        for (int i = 0; i < 8; i++)
            m.Add(i * 0.1, Pluck(i % 2 == 0 ? N("G4") : N("D5"), 0.06, (uint)(i + 40), 0.2), 0.6);
        m.Add(1.0, Voice(_ => 70, 0.35, [250, 600], 0.03, 0.15), 1.2);
        m.Add(1.45, Voice(t => 66 * (1 - 0.1 * t), 0.6, [250, 600], 0.03, 0.3), 1.3);
        // Lands with the first boom to give it a hard start.
        m.Add(1.0, Thump(55, 0.5), 0.5);
        return m.ToSound();
    }

    static MonoSound Mammoth()
    {
        var m = new Mix(2.4);
        // Steady noise around 90 Hz lies under the whole call and outlasts it.
        m.Add(0, Whoosh(2.2, _ => 90, 0.8, 8, 0.3, 0.8), 0.8);
        // The trumpet: a bright brass call that rises, wavers and falls away.
        m.Add(0.25, Brass(t => 160 * (1 + 0.6 * Math.Sin(Math.PI * Math.Min(1, t / 1.5))) * (1 + 0.02 * Math.Sin(2 * Math.PI * 7 * t)), 1.6, 5, 0.1, 0.5), 0.9);
        return m.ToSound();
    }

    static MonoSound Dino()
    {
        var m = new Mix(2.4);
        // A soft growl: low brass with a slow rumble in its loudness, under a breathy roar.
        m.Add(0, Brass(t => 85 * (1 + 0.25 * Math.Sin(Math.PI * Math.Min(1, t / 1.3))) * (1 + 0.04 * Math.Sin(2 * Math.PI * 28 * t)), 1.4, 2.5, 0.15, 0.5), 1.0);
        // The noise follows the same 1.3 s arch as the growl's pitch, so the two swell as one
        // roar.
        m.Add(0, Whoosh(1.4, t => 500 + 300 * Math.Sin(Math.PI * Math.Min(1, t / 1.3)), 1.5, 13, 0.15, 0.5), 0.8);
        // The chirps wait until the roar has ended at 1.4 s. Each slides up for 0.12 s, then Min
        // holds its top pitch, here 2200 Hz.
        m.Add(1.6, Glide(t => 1300 + 900 * Math.Min(1, t / 0.12), 0.18, 0.005, 0.06), 0.35);
        m.Add(1.85, Glide(t => 1500 + 1100 * Math.Min(1, t / 0.12), 0.22, 0.005, 0.08), 0.35);
        return m.ToSound();
    }
}
