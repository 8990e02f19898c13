/*
 * Checks the script parser and player without a window. A test hands its script to Start, which
 * wraps the house's backend so that the player supplies the input, and adds a probe that records
 * what a component sees. Run then steps the engine at a fixed rate, and the probe adds one entry
 * per frame, so an index into its lists is a frame number. Parser errors are checked apart from
 * this, by the warnings they log, with no frame run.
 */
using Pombrix.DevTools;
using Pombrix.Platform;
using Pombrix.Testing;

namespace Pombrix.WindowTests.DevTools;

/// <summary>Scripts played on the headless host with a stepped clock: what input each frame gets.</summary>
public sealed class ScriptTests : IDisposable
{
    /// <summary>
    /// At this step half a second is 30 frames, which is where the frame ranges in the checks come
    /// from.
    /// </summary>
    const double Step = 1 / 60.0;
    readonly TestHouse house = new(800, 600);
    readonly List<(Vector2 pointer, bool held, KeyCode[] keys)> frames = new();
    HeadlessBackend headless => house.Backend;
    string folder => house.DataDir;

    public void Dispose() => house.Dispose();

    ScriptPlayer Start(string script)
    {
        var player = new ScriptPlayer(ScriptParser.Parse(script, folder));
        var backend = house.Wrap(inner => new ScriptedBackend(inner, player));
        // Subscribed after the wrap, because the handler hands the player the wrapped backend and
        // not the inner one.
        Engine.FrameDrawn += () => player.AfterDraw(backend);
        var probe = new GameObject("Probe").AddComponent<InputProbe>();
        // Must happen before the first frame: the probe would otherwise fill its own list and the
        // test's would stay empty.
        probe.frames = frames;
        return player;
    }

    // Frames, not turns: the checks count the frames each step takes (a wait lets the window rest).
    void Run(int count)
    {
        // A quit ends the loop early, so fewer entries than count may be recorded.
        for (int i = 0; i < count && !Engine.QuitRequested; i++) Engine.RunFrame(Step);
    }

    sealed class InputProbe : Component
    {
        public List<(Vector2, bool, KeyCode[])> frames = new();
        public List<KeyCode[]> held = new();
        public List<string> typed = new();
        protected override void Update()
        {
            typed.Add(Input.inputString);
            // GetKeyDown picks the keys that went down in this frame, GetKey below also those kept
            // down. Both lists come out in the numeric order of KeyCode, not in script order, so
            // expected arrays must be written that way.
            frames.Add((Input.mousePosition, Input.GetMouseButton(0), Enum.GetValues<KeyCode>().Where(Input.GetKeyDown).ToArray()));
            held.Add(Enum.GetValues<KeyCode>().Where(Input.GetKey).ToArray());
        }
    }

    [Fact]
    public void A_key_with_a_modifier_holds_it_in_its_frame_and_a_key_with_a_time_stays_held_that_long()
    {
        Start("key Shift+Tab\nkey Right 0.5\nkey Enter");
        var probe = GameObject.Find("Probe")!.GetComponent<InputProbe>()!;
        Run(40);
        Assert.Equal([KeyCode.Tab], frames[0].keys);
        // The modifier counts as held but not as a fresh press, so Shift is in this list and not
        // in the one above.
        Assert.Equal([KeyCode.Tab, KeyCode.Shift], probe.held[0]);
        Assert.DoesNotContain(KeyCode.Shift, probe.held[1]);
        Assert.Equal([KeyCode.Right], frames[1].keys);
        // The search starts at frame 1 because frame 0, before the press, lacks Right too. Held
        // from frame 1 for about 30 frames, the key is first missing near frame 31.
        int released = probe.held.FindIndex(1, h => !h.Contains(KeyCode.Right));
        Assert.InRange(released, 30, 33); // about 0.5 s of frames held
        Assert.Equal(1, frames.Count(f => f.keys.Contains(KeyCode.Right))); // one press, then held
        Assert.Contains(frames, f => f.keys.Contains(KeyCode.Enter));
    }

    [Fact]
    public void Type_types_its_text_in_one_frame_and_a_key_with_control_held_types_nothing()
    {
        Start("type Oma's  garden\nkey Ctrl+V\nkey v");
        var probe = GameObject.Find("Probe")!.GetComponent<InputProbe>()!;
        Run(4);
        // The two spaces in the script come out as one.
        Assert.Equal(["Oma's garden", "", "v"], probe.typed.Take(3));
        Assert.Equal([KeyCode.V], frames[1].keys);
        Assert.Contains(KeyCode.Control, probe.held[1]);
    }

    [Fact]
    public void A_click_is_one_held_frame_then_a_release()
    {
        Start("click 100 50\nmove 10 10");
        Run(4);
        // Input.mousePosition has its origin at the bottom: y = 600 - 50.
        Assert.Equal((new Vector2(100, 550), true), (frames[0].pointer, frames[0].held));
        // The release takes a frame of its own at the same place, so the move only shows in frame
        // 2, at y = 600 - 10.
        Assert.Equal((new Vector2(100, 550), false), (frames[1].pointer, frames[1].held));
        Assert.Equal(new Vector2(10, 590), frames[2].pointer);
    }

    [Fact]
    public void Wait_counts_the_stepped_clock()
    {
        Start("wait 0.5\ndown 1 1");
        Run(40);
        int firstHeld = frames.FindIndex(f => f.held);
        // 0.5 s at 60 frames a second: the press lands about 30 frames in, not on the next frame.
        Assert.InRange(firstHeld, 29, 32);
    }

    sealed class LineAtFrame : Component
    {
        /// <summary>
        /// The counter starts at 0, so -1 matches no frame until LogAtFrame sets the real one.
        /// </summary>
        public int frame = -1;
        public string text = "";
        int frames;
        protected override void Update()
        {
            if (frames++ == frame) Log.Info(text);
        }
    }

    void LogAtFrame(int frame, string text)
    {
        // Added before the first Run, like the probe, so its count agrees with the index in
        // frames.
        var speaker = new GameObject("Speaker").AddComponent<LineAtFrame>();
        speaker.frame = frame;
        speaker.text = text;
    }

    [Theory]
    // the line comes at frame 20: the press follows at once, not at the limit
    [InlineData("until 5 puzzle ready\ndown 1 1", 20, 21)]
    // a line before the last input step does not count: the limit (1 s) passes first
    [InlineData("until 5 ready\nmove 3 3\nuntil 1 ready\ndown 1 1", 10, 73)]
    // a line logged since the last input step, before the until began, ends it at once
    [InlineData("move 3 3\nwait 0.5\nuntil 5 ready\ndown 1 1", 5, 31)]
    public void Until_waits_for_a_line_logged_since_the_last_input_step_and_no_longer_than_its_limit(string script, int lineAt, int pressAt)
    {
        Start(script);
        LogAtFrame(lineAt, "the puzzle ready: lion");
        Run(400);
        // No press gives -1, which is outside each range. In the second case the first until ends
        // near frame 10, the move takes a frame and the 1 s limit about 60 more, hence 73.
        Assert.InRange(frames.FindIndex(f => f.held), pressAt - 1, pressAt + 1);
        int warnings = house.CountStarting("script line 3: no log line holding 'ready' within 1 s");
        // Just the case pressing at 73 runs into its limit, and its expiring until is the script's
        // third line.
        Assert.Equal(pressAt > 60 ? 1 : 0, warnings);
    }

    [Fact]
    public void A_drag_presses_moves_over_its_time_and_releases_at_the_end()
    {
        Start("drag 0 100 300 100 0.5");
        Run(45);
        int release = frames.FindIndex(f => !f.held);
        Assert.True(frames[0].held);
        Assert.Equal(0, frames[0].pointer.x);
        Assert.InRange(release, 29, 33);
        // The release frame is left out. 300 pixels in about 30 frames is some 10 a frame, so more
        // than 20 points lie strictly between the ends; equal neighbours still pass the order
        // check.
        var moving = frames.Take(release).Select(f => f.pointer.x).ToList();
        Assert.True(moving.SequenceEqual(moving.Order()), "the drag should move steadily towards its end");
        Assert.True(moving.Count(x => x > 0 && x < 300) > 20, "the drag should pass through many points on the way");
        Assert.Equal(300, frames[release].pointer.x);
    }

    [Fact]
    public void Keys_screenshots_and_quit_take_effect()
    {
        Start("key Escape\nkey 5\nscreenshot shots/one.png\nquit\nclick 1 1");
        Run(20);
        Assert.Equal([KeyCode.Escape], frames[0].keys);
        Assert.Equal([KeyCode.Alpha5], frames[1].keys);
        // The script's relative path is resolved against the folder given to the parser.
        Assert.Equal([Path.Combine(folder, "shots", "one.png")], headless.Screenshots);
        Assert.True(Engine.QuitRequested);
        // The click after quit must not be played; a held frame here would mean it was.
        Assert.DoesNotContain(frames, f => f.held);
    }

    [Theory]
    [InlineData("jump 1 2", "unknown step")]
    [InlineData("click 1", "takes 2 value(s)")]
    [InlineData("click one 2", "is not a number")]
    [InlineData("wait -1", "cannot be negative")]
    [InlineData("drag 1 2 3 4", "takes 5 value(s)")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("key Alt+Tab", "unknown modifier")]
    [InlineData("key Right soon", "is not a time to hold the key")]
    [InlineData("until 5", "takes 2 value(s)")]
    [InlineData("until -1 ready", "cannot be negative")]
    public void Bad_lines_are_skipped_with_their_number(string badLine, string reason)
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Warning) lock (warnings) warnings.Add(text); }
        // The event is static, so the listener has to come off in the finally or it would go on
        // collecting warnings from later tests.
        Log.LineLogged += Listen;
        try
        {
            // Comment lines count towards the line number, which makes the bad line number 3, and
            // the good steps on both sides of it must survive.
            var steps = ScriptParser.Parse($"# comment\nwait 0.1   # trailing comment\n{badLine}\nquit", folder);
            Assert.Equal([ScriptStepKind.Wait, ScriptStepKind.Quit], steps.Select(s => s.Kind));
            var warning = Assert.Single(warnings);
            Assert.Contains("script line 3 skipped", warning);
            Assert.Contains(reason, warning);
        }
        finally { Log.LineLogged -= Listen; }
    }

    [Fact]
    public void A_script_without_quit_leaves_the_game_running()
    {
        var player = Start("click 5 5");
        Run(10);
        // A click needs two frames, so ten are plenty to finish the script.
        Assert.True(player.Finished);
        Assert.False(Engine.QuitRequested);
    }
}
