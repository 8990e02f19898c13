/*
 * Drives the menu on a headless host by taps, keys and dropped frames of waiting, and checks the
 * outcome in the scene, on disk and in the log. Most list tests first store puzzles with MakeOne,
 * refresh PuzzleList and load the main scene again, because the tiles are built with the scene;
 * OpenList then goes through the settings and the gate. Starting a new puzzle from that list asks
 * the file choosers in turn, which FakeChooser stands in for, and falls back to a typed path. The
 * last tests check path cleaning and the reading of the portal's answer without touching the menu.
 */
using Pombrix.Menu;
using Pombrix.MyPuzzles;
using Pombrix.Parents;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.MyPuzzles;

/// <summary>The list of one's own puzzles behind the gate in the menu: removing one after the question, the
/// file choosers tried in turn and the typed or pasted path where there is none.</summary>
public sealed class MyPuzzleListTests : IDisposable
{
    static readonly string Wide = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Pictures", "small-ok-640x400.jpg");
    readonly MenuHost host = new(1280, 720);

    /// <summary>
    /// The scene needs the booted game, and the run at the end gives the menu time to stand before
    /// a test taps in it.
    /// </summary>
    public MyPuzzleListTests()
    {
        Game.Boot();
        SceneManager.LoadSceneNow(Game.SceneMain);
        PictureDrop.AddTo();
        host.Run(1);
    }

    public void Dispose() => host.Dispose();

    string Root => MyPuzzleMaker.Root(DataFolder.Path);

    static Vector2 Centre(string name) => MenuHost.Centre(GameObject.Find(name)!.transform);

    /// <summary>
    /// Stores the puzzle on disk only. A test that wants its tile has to refresh PuzzleList and
    /// load the scene again, in that order.
    /// </summary>
    string MakeOne(string name)
    {
        var made = MyPuzzleMaker.Make(Wide, DataFolder.Path, host.Backend.Codec, 4, name);
        Assert.True(made.ok, made.message);
        return made.id!;
    }

    /// <summary>Settings, "My puzzles", the gate answered: the list.</summary>
    MyPuzzleList OpenList()
    {
        host.Tap(Centre("SettingsButton"));
        host.Run(1);
        host.Tap(Centre("MyPuzzles"));
        host.Run(1);
        Assert.Null(GameObject.Find("MyPuzzlesPopup")); // not before the gate
        var gate = MainCanvasGates().Last();
        // The gate holds the digits it asks for, so feeding them back in order is the right
        // answer.
        foreach (var d in gate.digits) gate.OnDigitEntered(d);
        host.Run(1);
        return GameObject.Find("MyPuzzlesPopup")!.GetComponent<MyPuzzleList>()!;
    }

    static List<ParentalGate> MainCanvasGates() => Pombrix.UI.MainCanvas.GetCanvas()!.GetComponentsInChildren<ParentalGate>();

    [Fact]
    public void A_damaged_own_puzzle_has_no_tile_in_the_menu_and_the_grown_ups_list_shows_it_as_damaged_to_remove()
    {
        string good = MakeOne("Beach"), broken = MakeOne("Garden");
        // The folder and its puzzle.json stay whole; an empty mask alone is enough for the puzzle
        // to count as damaged.
        File.WriteAllBytes(Path.Combine(Root, broken, "mask.png"), []);
        PuzzleList.Refresh();
        SceneManager.LoadSceneNow(Game.SceneMain);
        host.Run(1);
        Assert.NotNull(GameObject.Find("Tile-" + good));
        Assert.Null(GameObject.Find("Tile-" + broken)); // the child never meets a puzzle without pieces

        var list = OpenList();
        // The list also holds rows that are switched off, so only the active ones are what the
        // grown-up sees.
        var shown = list.rows.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal([good, broken], shown.Select(r => r.id));
        Assert.StartsWith("Damaged: it cannot be played\n", shown[1].label!.text);
        host.Tap(MenuHost.Centre(shown[1].transform.Find("RemoveButton")!));
        host.Run(1);
        Assert.Equal("Damaged: it cannot be played", GameObject.Find("RemovePuzzlePopup")!.GetComponent<RemovePuzzleConfirm>()!.label!.text);
        host.Tap(Centre("ConfirmRemoveButton"));
        host.Run(1);
        Assert.False(Directory.Exists(Path.Combine(Root, broken)));
        Assert.True(Directory.Exists(Path.Combine(Root, good)));
        // The same list object is read again without reopening it: it must drop the row by itself
        // after the removal.
        Assert.Equal([good], list.rows.Where(r => r.gameObject.activeSelf).Select(r => r.id));
    }

    [Fact]
    public void Behind_the_gate_a_grown_up_removes_one_puzzle_after_the_question_and_only_its_folder_goes()
    {
        // The second puzzle gets an empty name on purpose, so its row has to fall back to the time
        // it was made.
        string first = MakeOne("Beach"), second = MakeOne("");
        // A loose file beside the puzzle folders shows later that a removal takes one folder and
        // not the whole root.
        File.WriteAllText(Path.Combine(Root, "keep-me.txt"), "not a puzzle");
        PuzzleList.Refresh();
        SceneManager.LoadSceneNow(Game.SceneMain);
        host.Run(1);

        var list = OpenList();
        var shown = list.rows.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal([first, second], shown.Select(r => r.id));
        Assert.Equal("Beach", shown[0].label!.text);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", shown[1].label!.text); // no name: the day it was made

        // No: nothing goes.
        host.Tap(MenuHost.Centre(shown[0].transform.Find("RemoveButton")!));
        host.Run(1);
        host.Tap(Centre("ConfirmCancelButton"));
        host.Run(1);
        Assert.True(Directory.Exists(Path.Combine(Root, first)));

        // Yes: that folder goes, the other puzzle and the stray file stay, the list shows one row.
        host.Tap(MenuHost.Centre(shown[0].transform.Find("RemoveButton")!));
        host.Run(1);
        Assert.Equal("Beach", GameObject.Find("RemovePuzzlePopup")!.GetComponent<RemovePuzzleConfirm>()!.label!.text);
        host.Tap(Centre("ConfirmRemoveButton"));
        host.Run(1);
        Assert.False(Directory.Exists(Path.Combine(Root, first)));
        Assert.True(Directory.Exists(Path.Combine(Root, second)));
        Assert.True(File.Exists(Path.Combine(Root, "keep-me.txt")));
        Assert.Equal([second], list.rows.Where(r => r.gameObject.activeSelf).Select(r => r.id));
        // No Refresh is called here, so the removal itself must have brought PuzzleList up to
        // date.
        Assert.Equal(-1, PuzzleList.IndexOf(first));

        // Closing the list builds the menu again without it, on the page where it stood.
        host.Backend.PressKey(KeyCode.Escape);
        host.Run(2);
        Assert.Null(GameObject.Find("Tile-" + first));
        Assert.NotNull(GameObject.Find("Tile-" + second));
        // With three puzzles to a page, index 30 is the first own puzzle after the catalogue and
        // lies on page 10, counted from 0. The puzzle that is left has moved up to that index.
        Assert.Equal(30 / 3, GameObject.Find("Pages")!.GetComponent<MyLevelSelect>()!.CurrentPageIdx);
    }

    [Theory]
    [InlineData("Unavailable,Unavailable", "path")]       // neither the portal nor zenity: the typed path
    [InlineData("Unavailable,Cancelled", "nothing")]       // zenity asked, the grown-up cancelled
    [InlineData("Chosen,Unavailable", "screen")]           // the portal's choice opens the screen; zenity is not asked
    [InlineData("Throws,Chosen", "screen")]                // a chooser that fails is passed over
    public void The_choosers_are_asked_in_turn_and_where_none_answers_a_path_field_opens(string answers, string expected)
    {
        var fakes = answers.Split(',').Select(a => new FakeChooser(a, Wide)).ToList();
        // The order of this list is the order of asking, so each row of the theory reads from left
        // to right.
        FileChooser.Choosers = [.. fakes];
        OpenList();
        host.Tap(Centre("MakePuzzle"));
        // In the "nothing" row neither popup may come, so the wait runs through all its steps and
        // only the last condition lets the line pass; the checks below then prove that nothing
        // opened.
        Assert.True(host.Ui.StepUntil(() => GameObject.Find("PicturePathPopup") != null || GameObject.Find("MakePuzzlePopup") != null, 300) || expected == "nothing");
        host.Run(0.5);
        Assert.Equal(expected == "path", GameObject.Find("PicturePathPopup") != null);
        Assert.Equal(expected == "screen", GameObject.Find("MakePuzzlePopup") != null);
        // Choosers that are unavailable or throw are passed over, and the one after them is asked
        // too. "Unavailable,Cancelled" gives 1 + 1 = 2 and "Chosen,Unavailable" gives 0 + 1 = 1;
        // with two unavailable the sum is 3, which the next line cuts to the 2 there are.
        int asked = answers.Split(',').TakeWhile(a => a is "Unavailable" or "Throws").Count() + 1;
        Assert.Equal(Math.Min(asked, fakes.Count), fakes.Count(f => f.asked));
    }

    [Fact]
    public void A_pasted_path_opens_the_screen_and_one_that_is_not_there_keeps_the_field()
    {
        OpenList();
        host.Tap(Centre("MakePuzzle"));
        Assert.True(host.Ui.StepUntil(() => GameObject.Find("PicturePathPopup") != null, 300));
        host.Run(0.5);
        var field = GameObject.Find("PathField")!.GetComponent<InputField>()!;
        Assert.True(field.isFocused); // ready for typing
        field.text = "/no/such/beach.jpg";
        host.Tap(Centre("OpenButton"));
        host.Run(0.5);
        Assert.NotNull(GameObject.Find("PicturePathPopup"));
        Assert.Contains("No puzzle made: the file is not there.", host.Backend.TextsDrawn);
        // The missing file is refused before it counts as a dropped picture, so the field stays
        // open for another try.
        Assert.Equal(0, host.CountStartingWith("picture dropped: "));
        // Emptied first, so that what the field holds after the paste is the clipboard's text and
        // nothing of the old path.
        field.text = "";
        host.Backend.Clipboard = "'" + new Uri(Wide).AbsoluteUri + "'\n";
        host.Tap(Centre("PasteButton"));
        host.Run(0.5);
        // The paste drops the line break but keeps the quotes and the file address; only opening
        // turns them into the plain path that the log line below shows.
        Assert.Equal("'" + new Uri(Wide).AbsoluteUri + "'", field.text);
        host.Tap(Centre("OpenButton"));
        Assert.True(host.Ui.StepUntil(() => GameObject.Find("MakePuzzlePopup") != null));
        Assert.True(host.Ui.Logged(LogLevel.Info, "picture dropped: " + LogText.Quote(Wide)));
    }

    /// <summary>
    /// Blanks and quotes around the path go, a file address is decoded so that %20 becomes a blank,
    /// and ".." is resolved. An empty result means there is no local path to open.
    /// </summary>
    [Theory]
    [InlineData("  /home/ann/beach.jpg ", "/home/ann/beach.jpg")]
    [InlineData("\"/home/ann/my beach.jpg\"", "/home/ann/my beach.jpg")]
    [InlineData("file:///home/ann/my%20beach.jpg", "/home/ann/my beach.jpg")]
    [InlineData("/home/ann/../bob/x.png", "/home/bob/x.png")]
    [InlineData("https://example.com/x.jpg", "")] // an address is no file here
    [InlineData("   ", "")]
    public void A_typed_path_is_made_plain(string typed, string expected) =>
        Assert.Equal(expected, PicturePathEntry.Clean(typed));

    /// <summary>
    /// Code 0 is a finished choice, 1 a cancel and 2 any other end. A finished choice that is no
    /// local file counts as Unavailable rather than Chosen, and an empty text in a row stands for
    /// an empty list of addresses.
    /// </summary>
    [Theory]
    [InlineData(0u, "file:///run/user/1000/doc/ab12/Beach%20Day.jpg", "Chosen", "/run/user/1000/doc/ab12/Beach Day.jpg")]
    [InlineData(1u, "", "Cancelled", "")]
    [InlineData(2u, "", "Unavailable", "")]
    [InlineData(0u, "https://example.com/a.jpg", "Unavailable", "")]
    public void The_portals_answer_is_read_as_a_local_file_a_cancel_or_none(uint code, string uri, string outcome, string path)
    {
        var answer = DesktopPortalChooser.Interpret(code, uri.Length > 0 ? [uri] : []);
        Assert.Equal((Enum.Parse<FileChooser.Outcome>(outcome), path), (answer.outcome, answer.path));
    }

    [Fact]
    public async Task Without_a_session_bus_the_portal_is_not_there_and_says_why()
    {
        // The address names a socket that does not exist in the test's own folder, so the outcome
        // does not hang on whether the machine has a session bus. The failure must come back as an
        // answer with a reason, not as an exception.
        var answer = await new DesktopPortalChooser { BusAddress = "unix:path=" + Path.Combine(host.Ui.DataDir, "no-bus") }
            .ChoosePictureAsync("Make a puzzle", CancellationToken.None);
        Assert.Equal(FileChooser.Outcome.Unavailable, answer.outcome);
        Assert.NotEmpty(answer.why);
    }

    /// <summary>
    /// Answers with the outcome named in its text, or fails when the text is "Throws".
    /// </summary>
    sealed class FakeChooser(string answer, string file) : FileChooser.IChooser
    {
        public bool asked;
        public string Name => "fake " + answer;

        public Task<FileChooser.Answer> ChoosePictureAsync(string title, CancellationToken cancel)
        {
            // Set before the throw, so a chooser that fails still counts as asked.
            asked = true;
            // The method is not async, so this leaves the call itself and not a failed task; the
            // caller has to guard the call as well as the await.
            if (answer == "Throws") throw new InvalidOperationException("broken");
            var outcome = Enum.Parse<FileChooser.Outcome>(answer);
            // Only a choice carries a path; the other outcomes come with an empty one.
            return Task.FromResult(new FileChooser.Answer(outcome, outcome == FileChooser.Outcome.Chosen ? file : ""));
        }
    }
}
