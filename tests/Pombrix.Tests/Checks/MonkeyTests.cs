using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Testing;
using Pombrix.Tests.Menu;
using Xunit.Abstractions;

namespace Pombrix.Tests.Checks;

/// <summary>
/// Frantic, seeded input over the whole game on the headless host: taps, double taps, drags (half of them
/// from a waiting piece), taps on whatever buttons are up, swipes and Escape presses, over the menu, the puzzles, the fades between them and
/// whatever popups the taps open. After every frame the game must hold together; see <see cref="Check"/>.
/// The run is cut into seeded chunks so that a failure names a short, repeatable run; POMBRIX_MONKEY_FRAMES
/// sets the frames of each chunk (the default keeps the four chunks at 20,000 frames in all).
/// </summary>
public class MonkeyTests
{
    const int Width = 1280, Height = 720;

    readonly ITestOutputHelper output;
    public MonkeyTests(ITestOutputHelper output) => this.output = output;

    static int FramesPerChunk => int.TryParse(Environment.GetEnvironmentVariable("POMBRIX_MONKEY_FRAMES"), out int n) && n > 0 ? n : 5000;

    // Error lines the game logs for what a monkey does or for a machine without remote values; anything else fails.
    static readonly string[] ExpectedErrors = ["* RS:> NO Key: "];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_input_leaves_the_game_whole(int seed)
    {
        using var host = new MenuHost(Width, Height);
        Engine.ExceptionRaised += host.Ui.Exceptions.Add;
        Game.Boot();
        SceneManager.LoadSceneNow(Game.SceneMain);
        var monkey = new Monkey(host.Backend, seed);
        int scenesLoaded = 0, quits = 0;
        var popupsSeen = new SortedSet<string>();
        SceneManager.sceneLoaded += _ => scenesLoaded++;

        for (int frame = 0; frame < FramesPerChunk; frame++)
        {
            monkey.Act(frame);
            Engine.Tick(1 / 60.0);
            if (Engine.QuitRequested)
            {
                // Escape twice in the menu quits: start the next process, as a child would.
                quits++;
                host.Backend.PointerUp(0, 0);
                Engine.Init(host.Backend);
                Engine.ExceptionRaised += host.Ui.Exceptions.Add;
                host.Restart();
                Game.Boot();
                SceneManager.LoadSceneNow(Game.SceneMain);
            }
            if (frame % 15 == 0)
                foreach (var root in SceneManager.AllRoots())
                    foreach (var popup in root.GetComponentsInChildren<Pombrix.UI.MyPopup>()) popupsSeen.Add(popup.gameObject.name);
            string? broken = Check(monkey.Held);
            Assert.True(broken == null, $"seed {seed}, frame {frame}: {broken}");
        }

        List<(LogLevel Level, string Text)> lines;
        lock (host.Ui.Lines) lines = host.Ui.Lines.ToList();
        Assert.Empty(host.Ui.Exceptions);
        var errors = lines.Where(l => l.Level == LogLevel.Error && !ExpectedErrors.Any(e => l.Text.StartsWith(e, StringComparison.Ordinal))).Select(l => l.Text).Distinct().ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));

        // What the run stored still loads, value for value, in the next process.
        Prefs.Save();
        string stored = File.ReadAllText(DataFolder.File("prefs.json"));
        host.Ui.ClearLog();
        host.Restart();
        Prefs.Save();
        Assert.Equal(stored, File.ReadAllText(DataFolder.File("prefs.json")));
        Assert.DoesNotContain(host.Ui.Lines, l => l.Level != LogLevel.Info);

        output.WriteLine($"seed {seed}: {FramesPerChunk} frames, {monkey.Actions} actions, {scenesLoaded} scene loads, {quits} quits, " +
            $"{lines.Count(l => l.Text.StartsWith("* EaseToPage: ", StringComparison.Ordinal))} page changes, {lines.Count(l => l.Text.StartsWith("* Load Puzzle: ", StringComparison.Ordinal))} puzzle loads, {host.Ui.OpenedLinks.Count} links, popups seen: {string.Join(", ", popupsSeen)}");
    }

    /// <summary>
    /// The rest logic over the monkey's input: every turn goes through the window's loop, and whenever it rests
    /// a frame is forced, which must draw what the last frame drawn showed. A component that changes the picture
    /// without asking for a frame shows up here as the frame it was never given.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void A_frame_forced_at_every_rest_draws_what_the_rested_frame_showed(int seed)
    {
        using var host = new MenuHost(Width, Height);
        var digest = (DrawDigestBackend)host.Ui.Wrap(headless => new DrawDigestBackend(headless));
        Game.Boot();
        SceneManager.LoadSceneNow(Game.SceneMain);
        var monkey = new Monkey(host.Backend, seed);
        int turns = Math.Max(1000, FramesPerChunk * 3 / 5), rests = 0;
        for (int turn = 0; turn < turns; turn++)
        {
            monkey.Act(turn);
            var shown = digest.LastFrame;
            if (Engine.Tick(1 / 60.0)) continue;
            if (Engine.QuitRequested) break;
            // A worker that finished meanwhile (a picture decoded) wakes the loop for its next turn: not a rest.
            if (Engine.FrameNeededFor() != null) continue;
            rests++;
            Engine.RunFrame(1 / 60.0);
            // The same once the forced frame is under way: what it moved on (a finished load) woke the loop itself.
            if (Engine.FrameNeededFor() != null) continue;
            Assert.True(digest.LastFrame == shown,
                $"seed {seed}, turn {turn}: a frame forced at rest drew {digest.LastFrame.Draws} draws (digest {digest.LastFrame.Digest}) where the last frame drawn had {shown.Draws} ({shown.Digest}); " +
                $"scene {SceneManager.activeSceneName}, popups: {string.Join(", ", SceneManager.AllRoots().SelectMany(r => r.GetComponentsInChildren<Pombrix.UI.MyPopup>()).Select(p => p.gameObject.name))}");
        }
        Assert.True(rests > turns / 20, $"the game rested in only {rests} of {turns} turns");
        output.WriteLine($"seed {seed}: {turns} turns, {rests} at rest, {digest.Frames} frames drawn");
    }

    /// <summary>What must hold after every frame, or why it does not.</summary>
    static string? Check(bool pointerHeld)
    {
        var roots = SceneManager.AllRoots();
        int transitions = 0, selectors = 0;
        foreach (var root in roots)
        {
            transitions += root.GetComponentsInChildren<Transition>().Count(t => !t.switched);
            foreach (var select in root.GetComponentsInChildren<MyLevelSelect>())
            {
                selectors++;
                if (select.PageCount > 0 && (select.CurrentPageIdx < 0 || select.CurrentPageIdx >= select.PageCount))
                    return $"menu page {select.CurrentPageIdx} of {select.PageCount}";
            }
        }
        if (transitions > 1) return $"{transitions} scene switches at once"; // one fading back may overlap the next
        if (selectors > 1) return $"{selectors} paged menus at once";

        int drivers = roots.Sum(r => r.GetComponentsInChildren<Pombrix.Puzzle.PlayControl>().Count);
        if (drivers > 1) return $"{drivers} play scenes at once";
        // The page not shown holds the next puzzle, built, through a camera of its own; during a page turn both
        // are drawn on the cube. The pieces are checked on the page shown, between turns.
        var play = Pombrix.Puzzle.PlayControl.instance;
        if (play.IsAlive() && !play!.working && play.GetPuzzleControl() is { } shown)
            foreach (var part in shown.GetComponentsInChildren<PuzzlePart>())
            {
                if (part.state != PuzzlePart.State.Away || pointerHeld) continue;
                var corners = new Vector3[4];
                part.rectTransform.GetWorldCorners(corners);
                // Inside, held or not, but for a pixel of rounding.
                const float slack = 1;
                foreach (var c in corners)
                {
                    Vector2 w = Canvas.WorldToWindow(c);
                    if (w.x < -slack || w.y < -slack || w.x > Width + slack || w.y > Height + slack)
                        return $"{part.name} of {shown.PuzzleName} waits off screen at {w} (local {part.transform.localPosition}, away {part.GetAwayPos()}, corners {string.Join(" ", corners.Select(k => Canvas.WorldToWindow(k)))})";
                }
                var group = part.GetComponent<CanvasGroup>();
                if (group != null && !group.blocksRaycasts) return $"{part.name} waits but takes no touch";
                if (PuzzlePartDragHandeler.itemBeingDragged == part.gameObject) return $"{part.name} waits but counts as dragged";
            }
        return null;
    }

    /// <summary>The seeded source of input: one action at a time, each spread over frames.</summary>
    sealed class Monkey(HeadlessBackend backend, int seed)
    {
        readonly Random random = new(seed);
        readonly Queue<Action> steps = new();
        int lastEscapeFrame = -1000;
        public bool Held { get; private set; }
        public int Actions { get; private set; }

        public void Act(int frame)
        {
            if (steps.Count == 0) Plan(frame);
            steps.Dequeue()();
        }

        Vector2 Anywhere() => new(random.Next(Width), random.Next(Height));

        void Down(Vector2 p) => steps.Enqueue(() => { backend.PointerDown(p.x, p.y); Held = true; });
        void Up(Vector2 p) => steps.Enqueue(() => { backend.PointerUp(p.x, p.y); Held = false; });
        void Move(Vector2 p) => steps.Enqueue(() => backend.MovePointer(p.x, p.y));
        void Wait(int frames) { for (int i = 0; i < frames; i++) steps.Enqueue(() => { }); }

        void Drag(Vector2 from, Vector2 to, int frames)
        {
            Down(from);
            for (int i = 1; i <= frames; i++) Move(Vector2.Lerp(from, to, i / (float)frames));
            Up(to);
        }

        void Plan(int frame)
        {
            Actions++;
            int kind = random.Next(100);
            if (kind < 35) { var p = Anywhere(); Down(p); Wait(random.Next(3)); Up(p); }
            else if (kind < 45) { var p = Anywhere(); Down(p); Up(p); Wait(random.Next(1, 8)); Down(p); Up(p); }
            else if (kind < 55) Drag(Anywhere(), Anywhere(), random.Next(2, 30));
            else if (kind < 75 && WaitingPiece() is { } piece) Drag(piece, random.Next(3) == 0 ? Anywhere() : Centre(), random.Next(3, 25));
            else if (kind < 85)
            {
                float y = random.Next(Height), x = random.Next(Width / 4, Width * 3 / 4), dx = random.Next(2) == 0 ? -500 : 500;
                Drag(new Vector2(x, y), new Vector2(x + dx, y + random.Next(-40, 40)), random.Next(3, 8));
            }
            else if (kind < 90 && Clickable() is { } target) { Down(target); Wait(random.Next(2)); Up(target); }
            else if (kind < 95 && frame - lastEscapeFrame > 40)
            {
                // Spaced out so that the menu's double press does not end every run early; some do.
                lastEscapeFrame = frame;
                steps.Enqueue(() => backend.PressKey(KeyCode.Escape));
            }
            Wait(random.Next(1, 20));
        }

        /// <summary>A point on a random button on screen, so that every popup and its buttons come up too.</summary>
        Vector2? Clickable()
        {
            var buttons = new List<Component>();
            foreach (var root in SceneManager.AllRoots())
                foreach (var handler in root.GetComponentsInChildren<IPointerClickHandler>())
                    if (handler is Component c && c.gameObject.activeInHierarchy) buttons.Add(c);
            // The thirty tiles would take most picks: other buttons (the popups' among them) get most instead.
            var others = buttons.Where(b => b.GetComponent<MainMenuItem>() == null && b.GetComponentInParent<MainMenuItem>() == null).ToList();
            if (others.Count > 0 && random.Next(4) > 0) buttons = others;
            if (buttons.Count == 0) return null;
            var chosen = buttons[random.Next(buttons.Count)].rectTransform;
            var r = chosen.rect;
            Vector2 w = Canvas.WorldToWindow(chosen.TransformPoint(new Vector2(r.x + r.width * (0.2f + 0.6f * (float)random.NextDouble()), r.y + r.height * (0.2f + 0.6f * (float)random.NextDouble()))));
            return w.x >= 0 && w.y >= 0 && w.x < Width && w.y < Height ? w : null;
        }

        static Vector2 Centre() => new(Width / 2f, Height / 2f);

        Vector2? WaitingPiece()
        {
            var waiting = new List<PuzzlePart>();
            if (Pombrix.Puzzle.PlayControl.instance?.GetPuzzleControl() is { } shown && shown.IsAlive())
                foreach (var part in shown.GetComponentsInChildren<PuzzlePart>())
                    if (part.state == PuzzlePart.State.Away) waiting.Add(part);
            if (waiting.Count == 0) return null;
            var chosen = waiting[random.Next(waiting.Count)];
            var r = chosen.rectTransform.rect;
            return Canvas.WorldToWindow(chosen.rectTransform.TransformPoint(new Vector2(r.x + r.width * (float)random.NextDouble(), r.y + r.height * (float)random.NextDouble())));
        }
    }
}
