/*
 * Takes a puzzle from its last landing piece through balloons, sparkles, picture, zoom, name and
 * next-puzzle button, and checks the order, the timing, the replayed sound, the logged events and
 * the musical variant. PlayHost plays a small generated puzzle; a test glides the pieces home, or
 * asks for the automatic finish, and then advances frames, since the rest of the finish runs by
 * itself from the last landing. Progress is read from the scene's objects and from the host's log
 * lines.
 */
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Tests.Puzzle;

public class CompletionTests
{
    const float SoundLength = 0.5f;

    /// <summary>
    /// Balloons last 1 s plus a pause of 0.5 s here. Both have to be set before the last piece
    /// lands, because that landing starts the balloons.
    /// </summary>
    static PlayHost Host()
    {
        var host = new PlayHost(PuzzleFixture.TwoPieces(soundSeconds: SoundLength));
        host.Control.balloonGenerator!.generationTime = 1;
        host.Control.balloonGenerator.disablePanelTime = 0.5f;
        return host;
    }

    /// <summary>
    /// A glide of 0.02 s takes two frames of 1/60 s, so three frames land a piece before the next
    /// one sets off.
    /// </summary>
    static void BringHome(PlayHost host)
    {
        foreach (var p in host.Parts) { p.GoHomeAnimated(0.02f); host.Frames(3); }
    }

    [Fact]
    public void The_completion_runs_balloons_sparkles_picture_zoom_name_and_button_in_order_and_on_time()
    {
        using var host = Host();
        var control = host.Control;
        var parts = host.Parts;
        // Taken now, since host.Parts is empty once the pieces are removed. The IsAlive test in
        // the loop then keeps a destroyed emitter from being read.
        var emitters = parts.Select(p => p.GetComponentInChildren<ParticleEmitter>(true)!).ToArray();
        var scaler = control.GetComponent<AspectScaler>()!;
        var image = control.GetComponent<Image>()!;
        var seen = new Dictionary<string, double>();
        double t = 0;
        // Keeps only the first time a condition holds, so one that turns false again later, such
        // as the balloon panel being active, still leaves its starting time.
        void Mark(string what, bool now) { if (now && !seen.ContainsKey(what)) seen[what] = t; }
        var buttonScales = new List<float>();

        parts[0].GoHomeAnimated(0.02f);
        host.Frames(3);
        parts[1].GoHomeAnimated(0.02f);
        for (int frame = 0; frame < 600 && !seen.ContainsKey("idle"); frame++)
        {
            host.Frame();
            t += 1 / 60.0;
            Mark("landed", host.Count("* OnPuzzlePartHome() ") == 2);
            Mark("balloons", control.balloonGenerator!.gameObject.activeSelf);
            Mark("complete event", host.Count("### FBA.LogEvent: cat:Puzzle_Complete") == 1);
            Mark("B", host.Texts.Any(l => l.Contains("* OnPuzzleCompleted(), name: ")));
            Mark("picture", image.material == null && image.sprite?.texture == control.puzzleImage);
            // Each piece sparkled on landing already; these are the sparkles of the finish.
            for (int k = 0; k < emitters.Length; k++) Mark("sparkle " + k, seen.ContainsKey("B") && emitters[k].IsAlive() && emitters[k].particleCount > 0);
            Mark("removed", host.Parts.Length == 0);
            Mark("zoom", scaler.scaleK > 1.001f);
            Mark("name", control.animalNameLabel!.gameObject.activeInHierarchy);
            Mark("button", control.buttonNext!.Visible);
            Mark("button faded in", control.buttonNext.Visible && control.buttonNext.canvasGroup!.alpha >= 1);
            // Dividing by the grandparent's scale takes out the scaling of the canvas and leaves
            // the button's own, which has to stay 1 throughout the fade.
            if (control.buttonNext.gameObject.activeInHierarchy)
                buttonScales.Add(control.buttonNext.transform.lossyScale.x / control.buttonNext.transform.parent!.parent!.lossyScale.x);
            Mark("idle", seen.ContainsKey("button") && control.isPuzzleCompleted && !control._playingSound);
        }

        string[] order = ["landed", "balloons", "complete event", "B", "picture", "sparkle 0", "sparkle 1", "removed", "zoom", "name", "button", "button faded in", "idle"];
        foreach (var what in order) Assert.True(seen.ContainsKey(what), "never saw " + what);
        // OrderBy is stable, so steps first seen in the same frame keep their place in the list
        // and only a real reversal fails.
        Assert.Equal(order, order.OrderBy(w => seen[w]).ToArray());
        // Later steps are timed from the frame that logs OnPuzzleCompleted, not from the landing.
        // With a sound of 0.5 s the name is due 0.9 s after it, the button 1.4 s and the idle
        // state 1.7 s.
        double b = seen["B"];
        Assert.Equal(seen["landed"], seen["balloons"], 0.02);
        Assert.Equal(b, seen["picture"], 0.02);
        Assert.Equal(b + 0.05, seen["sparkle 1"], 0.02);
        Assert.Equal(b + 0.10, seen["removed"], 0.02);
        Assert.Equal(b + 0.40, seen["zoom"], 0.03);
        Assert.Equal(b + 0.40 + SoundLength, seen["name"], 0.03);
        Assert.Equal(b + 0.90 + SoundLength, seen["button"], 0.03);
        // The button fades in over 0.2 s at its full size, with no scale pop.
        Assert.Equal(seen["button"] + control.buttonNext!.showHideTime, seen["button faded in"], 0.03);
        Assert.Equal(1f, buttonScales.Min(), 3);
        Assert.Equal(1f, buttonScales.Max(), 3);
        Assert.Equal(b + 1.20 + SoundLength, seen["idle"], 0.03);
        Assert.Equal(1, PuzzleControl.completedPuzzleCount);
    }

    [Fact]
    public void Taps_on_the_picture_replay_the_sound_only_after_completion_and_one_at_a_time()
    {
        using var host = Host();
        var control = host.Control;
        control.ImageClickAction(); // during play: nothing
        BringHome(host);
        // The balloon stage lasts 1 + 0.5 = 1.5 s, so a tap after half a second falls inside it.
        host.Run(0.5);
        control.ImageClickAction(); // during the balloons: nothing
        host.Run(4);
        Assert.True(control.isPuzzleCompleted);
        Assert.False(control._playingSound);
        int before = host.Count("* PlayClip 0.5 sec.");
        Assert.Equal(1, before); // the sound routine of the completion itself

        // Two quick taps on the picture, through the pointer, two frames apart.
        var centre = PlayHost.Window(control.rectTransform, Vector2.zero);
        for (int i = 0; i < 2; i++)
        {
            host.Down(centre);
            host.Up(centre);
        }
        // Two sounds of 0.5 s fit end to end into 2 s, so a second tap that was queued rather than
        // dropped would show in the count.
        host.Run(2);
        Assert.Equal(before + 1, host.Count("* PlayClip 0.5 sec."));
    }

    [Fact]
    public void The_automatic_finish_brings_waiting_pieces_home_apart_and_completes_normally()
    {
        using var host = Host();
        host.Control.DebugPlayFinish();
        host.Frames(3);
        Assert.Equal(1, host.Count("* OnPuzzlePartHome() "));
        // The waiting pieces go home one after another: one has landed after three frames, the
        // second follows within the next 0.2 s.
        host.Run(0.2);
        Assert.Equal(2, host.Count("* OnPuzzlePartHome() "));
        Assert.Equal(1, host.Count("### FBA.LogEvent: cat:Puzzle_Complete"));
        // The file holds one event per line, so a predicate has to find the event's name and its
        // field in the same line.
        var events = File.ReadAllLines(Path.Combine(host.State.DataDir, "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"Puzzle_Play\"") && e.Contains("\"PuzzleName\":\"lion\""));
        Assert.Contains(events, e => e.Contains("\"Puzzle_Complete\"") && e.Contains("\"Time_s\":"));
    }

    [Fact]
    public void A_puzzle_of_one_piece_is_complete_with_its_first_landing()
    {
        // Using declarations are disposed in reverse order, so the host goes before the fixture it
        // plays from.
        using var fixture = new PuzzleFixture();
        fixture.Write("lion", 40, 30, (_, _) => PuzzleFixture.Red, [(PuzzleFixture.Red, new Vector2(-400, 0))]);
        using var host = new PlayHost(fixture);
        host.Parts.Single().GoHomeAnimated(0.02f);
        host.Frames(3);
        Assert.True(host.Control.isPuzzleAssembled);
        Assert.True(host.Control.balloonGenerator!.gameObject.activeSelf);
    }

    [Fact]
    public void The_seconds_of_play_are_reported_whole_and_truncated()
    {
        using var host = Host();
        host.Frame(60); // a minute of real time passes in one stalled frame
        // BringHome runs 2 * 3 = 6 frames, 0.1 s, so 47.8 becomes 47.9 s, which rounding would
        // report as 48. The long frame above keeps the start time positive: at least 60 - 47.8 =
        // 12.2.
        host.Control.startPlayTime = Time.realtimeSinceStartup - 47.8f; // 47.9 s once the pieces are home
        BringHome(host);
        Assert.Equal("### FBA.LogEvent: cat:Puzzle_Complete PuzzleName == lion, Time_s == 47, Pieces == 2", host.Texts.Single(l => l.Contains("Puzzle_Complete")));
    }

    [Fact]
    public void A_musical_puzzle_brings_its_instrument_to_the_middle_rocks_it_through_the_music_and_puts_it_back()
    {
        using var host = Host();
        var control = host.Control;
        // The instrument's picture has to be on disk before Load, so the puzzle the host has
        // already loaded is unloaded and loaded again as a musical one.
        File.WriteAllBytes(Path.Combine(host.Fixture.Root, "Puzzles", "lion", "instrument.png"), new Texture2D(4, 4).EncodeToPNG());
        control.Unload();
        control.Load(new Pombrix.Puzzle.Puzzle("lion", "", true));
        control.puzzleInfo!.instrumentScale = new Vector2(0.5f, 1f);
        // The shift and the first scale of 0.5 lie well away from what the loop looks for, a scale
        // above 0.95 within 1 unit of the middle, so meeting that test proves that the instrument
        // moved and grew.
        control.puzzleInfo.instrumentShift = new Vector2(120, 40);
        control.MakePuzzle();
        control.Play();
        host.Run(1);
        var instrument = control.puzzleInstrumentImage!;
        var rotation = instrument.GetComponent<InstrumentRotation>()!;
        Assert.NotNull(instrument.sprite);
        Assert.False(instrument.gameObject.activeSelf);

        BringHome(host);
        bool rocked = false, centred = false;
        for (int i = 0; i < 600 && !(control.isPuzzleCompleted && !control._playingSound && control.buttonNext!.Visible); i++)
        {
            host.Frame();
            // Both states pass, as the instrument is hidden and at rest again when the loop ends,
            // so |= holds on to having seen them.
            rocked |= Math.Abs(rotation.currentAngle) > 1;
            centred |= instrument.gameObject.activeSelf && instrument.transform.localScale.x > 0.95f && ((Vector2)instrument.transform.anchoredPosition).magnitude < 1;
        }
        Assert.True(centred, "the instrument never reached the middle at its playing scale");
        Assert.True(rocked, "the instrument never rocked");
        Assert.False(instrument.gameObject.activeSelf); // faded back out
        Assert.Equal(1f, control.GetComponent<Image>()!.color.a);
        Assert.True(control.animalNameLabel!.gameObject.activeSelf);
        Assert.Equal(InstrumentRotation.AnimationState.stop, rotation.animationState);
    }

    [Fact]
    public void A_tap_on_the_rocking_instrument_stops_its_music_and_the_puzzle_goes_on()
    {
        // Music of 20 s outlasts the 1.5 s run after the tap, so the finish can go on in that time
        // only because the tap ended the sound.
        using var host = new PlayHost(PuzzleFixture.TwoPieces(soundSeconds: 20));
        var control = host.Control;
        control.balloonGenerator!.generationTime = 1;
        control.balloonGenerator.disablePanelTime = 0.5f;
        File.WriteAllBytes(Path.Combine(host.Fixture.Root, "Puzzles", "lion", "instrument.png"), new Texture2D(4, 4).EncodeToPNG());
        control.Unload();
        control.Load(new Pombrix.Puzzle.Puzzle("lion", "", true));
        control.puzzleInfo!.instrumentScale = new Vector2(0.5f, 1f);
        control.MakePuzzle();
        control.Play();
        host.Run(1);
        var instrument = control.puzzleInstrumentImage!;
        var rotation = instrument.GetComponent<InstrumentRotation>()!;
        bool Playing() => instrument.GetComponent<AudioSource>() is { isPlaying: true };

        BringHome(host);
        for (int i = 0; i < 600 && !(Playing() && Math.Abs(rotation.currentAngle) > 1); i++) host.Frame();
        Assert.True(Playing() && Math.Abs(rotation.currentAngle) > 1, "the music never played with the instrument rocking");

        // Read only after the wait above, because the instrument first travels to the middle and
        // an earlier position would miss it.
        var at = PlayHost.Window(instrument.rectTransform, Vector2.zero);
        host.Down(at);
        host.Up(at);
        Assert.Equal(1, host.Count("* instrument tapped"));
        Assert.False(Playing());
        // Long before the 20 s of music would have ended: the name and the next-puzzle button follow.
        host.Run(1.5);
        Assert.False(control._playingSound);
        Assert.True(control.buttonNext!.Visible);
    }
}
