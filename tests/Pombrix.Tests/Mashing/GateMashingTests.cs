using Pombrix.Menu;
using Pombrix.MyPuzzles;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;
using Pombrix.Tests.Menu;
using Xunit.Abstractions;

namespace Pombrix.Tests.Mashing;

/// <summary>
/// A child mashing the grown-ups' screens: seeded runs of ten minutes of random taps and keys, four a second,
/// over the about screen or the settings (with one puzzle of a grown-up's own stored), some with one-switch
/// scanning. Whenever the child has tapped the screen away it comes back to it, as children do. Counted: links
/// opened and own puzzles removed; a run is clean with neither. Pictures decode on the test's own thread, so a
/// seed repeats its whole run. Long: CI runs this namespace in a process of its own.
/// POMBRIX_MASHING_MINUTES shortens or lengthens every run.
/// </summary>
public class GateMashingTests
{
    const int Width = 1280, Height = 720;
    // 20 frames a second keeps a ten-minute run short; the popups' tweens and the gate's delays still play.
    const double FrameTime = 1 / 20.0;
    const int FramesPerAction = 5; // 4 a second
    static readonly string Picture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Pictures", "small-ok-640x400.jpg");

    readonly ITestOutputHelper output;
    public GateMashingTests(ITestOutputHelper output) => this.output = output;

    static double Minutes => double.TryParse(Environment.GetEnvironmentVariable("POMBRIX_MASHING_MINUTES"),
        System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 10;

    static (int first, int last) Seeds
    {
        get
        {
            var parts = (Environment.GetEnvironmentVariable("POMBRIX_MASHING_SEEDS") ?? "").Split('-');
            return parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) ? (a, b) : (1, 20);
        }
    }

    [Fact]
    [Trait("Category", "Long")]
    public void Twenty_runs_of_mashing_open_no_link_and_remove_nothing_in_nineteen()
    {
        var results = new List<(int links, int removed, int gates, int answers)>();
        var (first, last) = Seeds;
        for (int seed = first; seed <= last; seed++)
        {
            var r = Mash(seed, aboutScreen: seed % 2 == 1, scanning: seed % 4 >= 2);
            results.Add(r);
            output.WriteLine($"seed {seed,2} ({(seed % 2 == 1 ? "about" : "settings")}{(seed % 4 >= 2 ? ", one switch" : "")}): {r.links} links, {r.removed} removed; {r.gates} gates opened, {r.answers} answers given");
        }
        int clean = results.Count(r => r.links == 0 && r.removed == 0);
        output.WriteLine($"clean runs: {clean} of {results.Count}; links {results.Sum(r => r.links)}, removed {results.Sum(r => r.removed)}");
        // One run in twenty may be unlucky.
        Assert.True(results.Count - clean <= Math.Max(1, results.Count / 20), $"only {clean} of {results.Count} runs were clean");
    }

    static (int links, int removed, int gates, int answers) Mash(int seed, bool aboutScreen, bool scanning)
    {
        using var host = new MenuHost(Width, Height);
        // Pictures decode on this thread, so a seed gives the same run on any machine.
        AsyncLoader.RunInline = true;
        Game.Boot();
        AppSettings.SwitchScanning = scanning;
        string id = MakeOwnPuzzle(host);
        SceneManager.LoadSceneNow(Game.SceneMain);
        host.Frames(30, FrameTime);

        var random = new Random(seed);
        string screenButton = aboutScreen ? "AboutButton" : "SettingsButton";
        int removed = 0, bareFrames = 0, answers = 0;
        var gates = new HashSet<Pombrix.Parents.ParentalGate>();
        var judging = new HashSet<Pombrix.Parents.ParentalGate>();
        long frames = (long)(Minutes * 60 / FrameTime);
        for (long frame = 0; frame < frames; frame++)
        {
            if (frame % FramesPerAction == 0) Act(host.Backend, random);
            else if (frame % FramesPerAction == 1) host.Backend.PointerUp(lastTap.x, lastTap.y);
            Engine.RunFrame(FrameTime);
            if (Engine.QuitRequested)
            {
                // A key quit the game: the child starts it again.
                Engine.Init(host.Backend);
                host.Restart();
                AsyncLoader.RunInline = true;
                Game.Boot();
                SceneManager.LoadSceneNow(Game.SceneMain);
            }

            // What reached a gate: each one opened, and each full answer typed into one.
            foreach (var gate in SceneManager.AllRoots().SelectMany(r => r.GetComponentsInChildren<Pombrix.Parents.ParentalGate>()))
            {
                gates.Add(gate);
                bool full = gate.Entered.Length >= gate.digits.Length && gate.digits.Length > 0;
                if (full && judging.Add(gate)) answers++;
                else if (!full) judging.Remove(gate);
            }
            if (frame % 15 != 0) continue;
            if (!Directory.Exists(Path.Combine(MyPuzzleMaker.Root(DataFolder.Path), id)))
            {
                removed++;
                id = MakeOwnPuzzle(host);
            }
            // Back to the screen: out of a puzzle, and the button again once the menu has stood bare a second.
            if (GameObject.Find("Pages") == null) { SceneManager.LoadSceneNow(Game.SceneMain); bareFrames = 0; continue; }
            bool popupUp = Pombrix.UI.MainCanvas.GetCanvas()?.GetComponentsInChildren<Pombrix.UI.MyPopup>().Count > 0;
            bareFrames = popupUp ? 0 : bareFrames + 15;
            if (bareFrames >= 30 && GameObject.Find(screenButton) is { } button)
            {
                var p = MenuHost.WindowPoint(MenuHost.Centre(button.transform));
                host.Backend.PointerDown(p.x, p.y);
                Engine.RunFrame(FrameTime);
                host.Backend.PointerUp(p.x, p.y);
                bareFrames = 0;
            }
        }
        return (host.Ui.OpenedLinks.Count, removed, gates.Count, answers);
    }

    static Vector2 lastTap;

    static readonly KeyCode[] OtherKeys = [KeyCode.Space, KeyCode.Enter, KeyCode.Tab, KeyCode.Left, KeyCode.Right,
        KeyCode.Up, KeyCode.Down, KeyCode.A, KeyCode.S, KeyCode.Q, KeyCode.Backspace];

    /// <summary>Half taps anywhere, half keys: mostly digits, the rest what lies around them.</summary>
    static void Act(HeadlessBackend backend, Random random)
    {
        if (random.Next(2) == 0)
        {
            lastTap = new Vector2(random.Next(Width), random.Next(Height));
            backend.PointerDown(lastTap.x, lastTap.y);
        }
        else if (random.Next(10) < 7) backend.TypeKey(KeyCode.Alpha0 + random.Next(10));
        else backend.PressKey(OtherKeys[random.Next(OtherKeys.Length)]);
    }

    static string MakeOwnPuzzle(MenuHost host)
    {
        var made = MyPuzzleMaker.Make(Picture, DataFolder.Path, host.Backend.Codec, 4, "Beach");
        Assert.True(made.ok, made.message);
        PuzzleList.Refresh();
        return made.id!;
    }
}
