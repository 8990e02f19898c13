using static Pombrix.Content.Sounds.Synth;

namespace Pombrix.Content.Sounds;

/// <summary>
/// "Pombrix Theme", our own background tune: calm and cheerful, C major, 92 beats a minute, 40 bars of 4/4
/// (about 104 s). Three melodies (A, B and a quieter bridge C) in the order A B A C A, each time on other
/// instruments, so it does not wear thin within one puzzle. The last bar lets every voice die away before
/// the loop point, so a player that restarts the track a frame late leaves a moment of quiet, not a click;
/// it is rendered on a looping bus all the same, so any tail that still rings is laid over the start.
/// </summary>
public static class MusicLoop
{
    const double Bpm = 92, Beat = 60 / Bpm, Bar = 4 * Beat;

    // One string per bar: "note:beats" steps, "R" for a rest.
    static readonly string[] MelodyA =
    [
        "E5:1 G5:1 E5:.5 D5:.5 C5:1", "D5:1.5 E5:.5 D5:1 B4:1", "C5:1 E5:1 A5:1.5 G5:.5", "F5:1 E5:.5 D5:.5 C5:2",
        "E5:1 G5:1 C6:1 B5:.5 A5:.5", "A5:1.5 G5:.5 F5:1 A5:1", "G5:1 F5:.5 E5:.5 D5:1 B4:1", "C5:3 R:1",
    ];
    static readonly string[] ChordsA = ["C", "G", "Am", "F", "C", "F", "G", "C"];

    static readonly string[] MelodyB =
    [
        "A4:.5 C5:.5 F5:1 E5:.5 F5:.5 A5:1", "G5:1.5 F5:.5 E5:1 D5:1", "E5:.5 G5:.5 B5:1 A5:.5 G5:.5 E5:1", "A5:2 G5:1 E5:1",
        "F5:1 E5:.5 D5:.5 A4:1 D5:1", "B4:1 D5:1 G5:1.5 F5:.5", "E5:1 D5:.5 C5:.5 G5:1 E5:1", "C5:2 R:1 G4:1",
    ];
    static readonly string[] ChordsB = ["F", "G", "Em", "Am", "Dm", "G", "C", "C"];

    static readonly string[] MelodyC =
    [
        "E5:2 A5:1 G5:1", "F5:2 C5:2", "E5:1 G5:1 C6:2", "B5:2 D5:2",
        "C5:1 E5:1 A5:1.5 B5:.5", "C6:1 A5:1 F5:2", "G5:1 A5:.5 G5:.5 F5:1 D5:1", "D5:2 R:1 G4:1",
    ];
    static readonly string[] ChordsC = ["Am", "F", "C", "G", "Am", "F", "G", "G"];

    static readonly Dictionary<string, string[]> chordTones = new()
    {
        ["C"] = ["C4", "E4", "G4"], ["G"] = ["B3", "D4", "G4"], ["Am"] = ["C4", "E4", "A4"], ["F"] = ["C4", "F4", "A4"],
        ["Em"] = ["B3", "E4", "G4"], ["Dm"] = ["D4", "F4", "A4"],
    };
    static readonly Dictionary<string, string> roots = new()
    {
        ["C"] = "C3", ["G"] = "G2", ["Am"] = "A2", ["F"] = "F2", ["Em"] = "E2", ["Dm"] = "D3",
    };

    enum Lead { MusicBox, Marimba, Flute, Celesta }

    public static MonoSound Make()
    {
        var sections = new (string[] melody, string[] chords, Lead lead, bool walkingBass, bool shaker, bool arpeggio)[]
        {
            (MelodyA, ChordsA, Lead.MusicBox, false, false, false),
            (MelodyB, ChordsB, Lead.Marimba, true, true, false),
            (MelodyA, ChordsA, Lead.Flute, false, true, true),
            (MelodyC, ChordsC, Lead.Celesta, false, false, false),
            (MelodyA, ChordsA, Lead.MusicBox, true, true, true),
        };
        int bars = sections.Sum(s => s.melody.Length);
        var mix = new Mix(bars * Bar, loop: true);
        int bar = 0;
        uint seed = 1;
        foreach (var section in sections)
        {
            for (int b = 0; b < section.melody.Length; b++, bar++)
            {
                double t0 = bar * Bar;
                string chord = section.chords[b];
                bool closing = bar == bars - 1;
                foreach (var n in chordTones[chord]) mix.Add(t0, Pad(Hz(Midi(n)), closing ? Bar - 1.6 : Bar - 0.3, 0.6, 0.9), 0.05);
                if (closing) mix.Add(t0, Pluck(Hz(Midi(roots[chord])), Beat * 1.5, seed++, 0.3), 0.26);
                else PlayBass(mix, t0, roots[chord], section.walkingBass, ref seed);
                if (section.shaker && !closing) PlayShaker(mix, t0, ref seed);
                if (section.arpeggio && !closing) PlayArpeggio(mix, t0, chordTones[chord]);
                PlayMelody(mix, t0, section.melody[b], section.lead, ref seed);
            }
        }
        return mix.ToSound();
    }

    static void PlayMelody(Mix mix, double t0, string bar, Lead lead, ref uint seed)
    {
        double t = t0;
        foreach (var step in bar.Split(' '))
        {
            var parts = step.Split(':');
            double beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), length = beats * Beat;
            if (parts[0] != "R")
            {
                double hz = Hz(Midi(parts[0]));
                switch (lead)
                {
                    case Lead.MusicBox: mix.Add(t, Bell(hz, length * 0.9, 0.5 + 0.2 * beats), 0.16); break;
                    case Lead.Marimba: mix.Add(t, Marimba(hz, 0.25 + 0.1 * beats), 0.2); break;
                    case Lead.Flute: mix.Add(t, Flute(hz, length * 0.92, seed++), 0.13); break;
                    case Lead.Celesta:
                        mix.Add(t, Bell(hz, length * 0.9, 0.9 + 0.3 * beats), 0.11);
                        mix.Add(t, Bell(hz / 2, length * 0.9, 0.9 + 0.3 * beats), 0.05);
                        break;
                }
            }
            t += length;
        }
    }

    static void PlayBass(Mix mix, double t0, string root, bool walking, ref uint seed)
    {
        double hz = Hz(Midi(root));
        if (walking)
        {
            double[] steps = [1, 1.5, 2, 1.5];    // root, fifth, octave, fifth
            for (int i = 0; i < 4; i++) mix.Add(t0 + i * Beat, Pluck(hz * steps[i], Beat * 0.8, seed++, 0.3), 0.22);
        }
        else
        {
            mix.Add(t0, Pluck(hz, Beat * 1.8, seed++, 0.3), 0.26);
            mix.Add(t0 + 2 * Beat, Pluck(hz * 1.5, Beat * 1.8, seed++, 0.3), 0.2);
        }
    }

    static void PlayShaker(Mix mix, double t0, ref uint seed)
    {
        for (int i = 0; i < 8; i++)
            mix.Add(t0 + i * Beat / 2, Whoosh(0.06, _ => 7000, 1.5, seed++, 0.005, 0.05), i % 2 == 1 ? 0.05 : 0.025);
    }

    static void PlayArpeggio(Mix mix, double t0, string[] tones)
    {
        for (int i = 0; i < 8; i++)
        {
            string note = tones[i % 3];
            mix.Add(t0 + i * Beat / 2, Bell(Hz(Midi(note) + 12), Beat * 0.4, 0.3), 0.045);
        }
    }
}
