using Pombrix.DevTools;
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.Checks;

/// <summary>
/// Damaged content under the whole game: the built-in player starts from the menu and plays the first puzzle
/// (the lion, with the zebra built on the page behind it) over a copy of the game's content with one thing
/// broken. Each case names the line the game logs for it; the run must end with the puzzle counted, no error
/// line but those of the case, nothing thrown and the preferences still loading.
/// </summary>
public class BadContentTests
{
    /// <summary>What is damaged, and the line (its level and a part of it) the game logs for it.</summary>
    public static TheoryData<string, LogLevel, string> Cases => new()
    {
        { "missing picture", LogLevel.Error, "* Error load Texture, time" },
        { "truncated png", LogLevel.Warning, "cannot decode picture mask" },
        { "stray mask colours", LogLevel.Error, "* Not found color:" },
        { "info wrong types", LogLevel.Warning, "PuzzleInfo: field puzzlePartInfos is malformed (not an array), default kept" },
        { "info cut off", LogLevel.Warning, "cannot load resource Puzzles/lion/puzzleinfo as PuzzleInfo: " },
        { "wrong size picture", LogLevel.Warning, "* Load Puzzle: lion's picture is 300x100 but its mask 1600x1200; it is drawn stretched" },
        { "sound does not decode", LogLevel.Error, "GetPuzzleNameSound() NOT FOUND: Names/en/lion" },
        { "empty localization section", LogLevel.Error, "en/lion >> language en not found in section \"Names\"" },
        { "remote config wrong types", LogLevel.Error, "* RS:> ERROR Key: AskRate_OnStart == 1, Exception: value of key \"AskRate_OnStart\" is not a 32-bit whole number" },
    };

    // Lines every run logs without remote values; they are the game's own for that situation.
    static readonly string[] UsualErrors = ["* RS:> NO Key: "];

    static void Damage(string kind, GameCopy c)
    {
        string lion = c.PathOf("Puzzles/lion");
        switch (kind)
        {
            case "missing picture": File.Delete(Path.Combine(lion, "image.jpg")); break;
            case "truncated png":
                var bytes = File.ReadAllBytes(Path.Combine(lion, "mask.png"));
                File.WriteAllBytes(Path.Combine(lion, "mask.png"), bytes[..(bytes.Length / 3)]);
                break;
            case "stray mask colours":
            {
                var mask = Texture2D.Decode(File.ReadAllBytes(Path.Combine(lion, "mask.png")))!;
                var px = mask.GetPixels32();
                for (int y = 0; y < mask.height / 4; y++)
                    for (int x = 0; x < mask.width / 4; x++) px[y * mask.width + x] = new Color32((byte)(x * 7 % 250), (byte)(y * 13 % 250), 3, 255); // speckled: in no record
                File.WriteAllBytes(Path.Combine(lion, "mask.png"), new Texture2D(mask.width, mask.height, px).EncodeToPNG());
                break;
            }
            case "info wrong types":
                File.WriteAllText(Path.Combine(lion, "puzzleinfo.json"),
                    "{ \"posScale_iPad\": \"big\", \"pivotBottom\": 3, \"puzzlePartInfos\": { \"a\": 1 } }");
                break;
            case "info cut off":
                string json = File.ReadAllText(Path.Combine(lion, "puzzleinfo.json"));
                File.WriteAllText(Path.Combine(lion, "puzzleinfo.json"), json[..(json.Length / 2)]);
                break;
            case "wrong size picture":
            {
                var small = new Color32[300 * 100];
                Array.Fill(small, new Color32(90, 140, 200, 255));
                File.Delete(Path.Combine(lion, "image.jpg"));
                File.WriteAllBytes(Path.Combine(lion, "image.png"), new Texture2D(300, 100, small).EncodeToPNG());
                break;
            }
            case "sound does not decode":
                File.WriteAllBytes(c.PathOf("Sounds/lion.ogg"), "OggS not really a vorbis stream"u8.ToArray());
                File.WriteAllBytes(c.PathOf("Names/en/lion.ogg"), new byte[100]);
                break;
            case "remote config wrong types":
                File.WriteAllText(c.PathOf("remote.json"),
                    "{\"AskRate_OnStart\": \"soon\", \"DoYouLikeThisGameRundays\": [3], \"ParentalGate\": 7, \"AskRate_AfterPlay\": 1e40}");
                RemoteConfigClient.Shared = new RemoteConfigClient(c.PathOf("remote.json"));
                break;
            case "empty localization section":
            {
                var loc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(c.PathOf("MyLocalizationData.json")))!;
                foreach (var sheet in loc["GoogleSheets"]!.AsArray())
                    if ((string?)sheet!["Name"] == "Names") sheet["LanguageList"] = new System.Text.Json.Nodes.JsonArray();
                File.WriteAllText(c.PathOf("MyLocalizationData.json"), loc.ToJsonString());
                break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_plays_on_over_damaged_content(string kind, LogLevel level, string line)
    {
        using var content = new GameCopy();
        using var host = new MenuHost(1280, 720, resourcesRoot: content.Root);
        Damage(kind, content);
        var player = new AutoPlayer(1);
        Engine.Init(new AutoplayBackend(host.Backend, player));
        Engine.ExceptionRaised += host.Ui.Exceptions.Add;
        Game.Boot();
        SceneManager.LoadSceneNow(Game.SceneMain);
        // The player reads the engine's clock; a short pause now and then lets the loading workers keep up.
        for (int i = 0; i < 60 * 120 && !Engine.QuitRequested; i++)
        {
            Engine.Tick(1 / 60.0);
            if (i % 8 == 0) Thread.Sleep(1);
        }
        if (kind == "stray mask colours")
        {
            // The game plays such a mask as it is (those texels belong to no piece); the layout editor's scan names them.
            var mask = Texture2D.Decode(File.ReadAllBytes(content.PathOf("Puzzles/lion/mask.png")))!;
            mask.Apply(makeNoLongerReadable: false);
            Pombrix.Puzzle.Making.MaskScan.ScanMaskForColors(mask, 10, out int unmatched);
            Assert.True(unmatched > 0);
        }

        var lines = host.Ui.Lines.ToList();
        Assert.Contains(lines, l => l.Level == level && l.Text.StartsWith(line, StringComparison.Ordinal));
        Assert.Empty(host.Ui.Exceptions);
        Assert.Equal(1, player.Solved);
        Assert.True(host.Ui.Logged(LogLevel.Info, "* Load Puzzle: zebra"));
        var unexpected = lines.Where(l => l.Level == LogLevel.Error && !l.Text.StartsWith(line, StringComparison.Ordinal)
            && !UsualErrors.Any(u => l.Text.StartsWith(u, StringComparison.Ordinal)) && !ExpectedAlongside(kind, l.Text));
        Assert.Empty(unexpected);

        // What the run stored still loads, value for value.
        Prefs.Save();
        var stored = File.ReadAllText(DataFolder.File("prefs.json"));
        host.Restart();
        Prefs.Save();
        Assert.Equal(stored, File.ReadAllText(DataFolder.File("prefs.json")));
    }

    // Further error lines a case brings with it, from the same cause.
    static bool ExpectedAlongside(string kind, string text) => kind switch
    {
        "missing picture" => text == "* MakePuzzle: lion has no picture, so no pieces are made",
        "truncated png" => text.StartsWith("* Error load Texture, time", StringComparison.Ordinal) || text == "* MakePuzzle: lion has no mask, so no pieces are made",
        "remote config wrong types" => text.StartsWith("* RS:> ERROR Key: ", StringComparison.Ordinal),
        "info cut off" => text is "* PuzzleInfo not found, creating.." or "* CreatePuzzleInfo() - Not in EDIT mode.",
        "sound does not decode" => text.StartsWith("GetPuzzleSound() NOT FOUND: ", StringComparison.Ordinal),
        "empty localization section" => text.Contains("language en not found in section \"Names\"", StringComparison.Ordinal),
        _ => false,
    };
}
