/*
 * Checks the puzzle record, PuzzleInfo with its list of pieces, from default values through JSON
 * and back, and the separate export that PuzzleControl writes for the pieces alone. The defaults,
 * the round trip and the export text are tested on objects in memory. The stored and damaged
 * records go through Resources.Load instead, with a GameHouse opened first on the fixture
 * resources, whose captured log lines show what the reader complained about. The last tests cover
 * process-wide state, the culture and the editor's dialog hook, and put it back in a finally
 * block.
 */
using System.Text.Json;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Tests.Puzzle;

public class PuzzleInfoTests
{
    [Fact]
    public void A_new_record_has_the_defaults()
    {
        // The two layouts start at different scales, 0.9 for iPad and 1 for S8. The scale is the z
        // of the posScale vector, which is why scale_iPad reads 0.9 here although the record has
        // no key of that name.
        var info = new PuzzleInfo();
        Assert.Equal(new Vector3(0, 0, 0.9f), info.posScale_iPad);
        Assert.Equal(new Vector3(0, 0, 1), info.posScale_S8);
        Assert.Equal(0.9f, info.scale_iPad);
        Assert.False(info.pivotBottom);
        Assert.Equal(new Vector3(0, 0, 0), info.backgroundCenter);
        Assert.Equal(Vector2.zero, info.instrumentScale);
        Assert.Empty(info.puzzlePartInfos);
    }

    [Fact]
    public void Every_value_reads_back_bit_for_bit_with_keys_in_field_order()
    {
        // Each value strains the number format in its own way: 0.1 and a third have no exact
        // binary form, 1e-7 tends to need an exponent, 123456.79 needs eight digits, negative zero
        // has only its sign to lose, and Epsilon and MaxValue are the ends of the positive range.
        // The fields below pick them by index.
        float[] awkward = [0.1f, 1e-7f, 123456.79f, -0f, float.Epsilon, 1f / 3f, float.MaxValue];
        var info = new PuzzleInfo { pivotBottom = true, backgroundCenter = new Vector3(awkward[0], awkward[1], awkward[2]) };
        info.scale_S8 = awkward[3];
        info.instrumentShift = new Vector2(awkward[4], awkward[5]);
        info.instrumentScale = new Vector2(awkward[6], float.NaN);
        info.puzzlePartInfos.Add(new PuzzlePartInfo(new Color(awkward[0], awkward[5], 0.5019608f, 1), new Vector2(awkward[1], 0), new Vector2(1, awkward[2]))
        { posAway_iPad = new Vector2(-0f, 0.3f), isKidozFlexy = true });

        string json = info.ToJson();
        var back = PuzzleInfo.FromJson(json)!;

        // Writing the read-back record again compares all written fields at once, but it would
        // miss a value that was already lost in the first writing. The checks after it therefore
        // compare with the values that were set.
        Assert.Equal(json, back.ToJson());
        // Compared as bits because -0f equals 0f as a number, so a lost sign would pass an
        // ordinary comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(back.scale_S8));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(back.puzzlePartInfos[0].posAway_iPad.x));
        Assert.Equal(info.backgroundCenter.y, back.backgroundCenter.y);
        Assert.Equal(info.puzzlePartInfos[0].maskColor.g, back.puzzlePartInfos[0].maskColor.g);
        // JSON has no number for NaN, so the record must write it in a form that both FromJson and
        // the plain JsonDocument.Parse below accept.
        Assert.True(float.IsNaN(back.instrumentScale.y));
        Assert.True(back.puzzlePartInfos[0].isKidozFlexy);
        // The float's shortest text is expected. Widened to double first, 0.1f would come out as
        // 0.10000000149011612.
        Assert.Contains("\"x\": 0.1,", json);
        Assert.Contains("123456.79", json);

        // EnumerateObject yields keys in the order of the text and Assert.Equal compares sequences
        // in order, so moving a field in the record fails here. scale_S8 is missing from the list
        // because its value travels inside posScale_S8.
        string[] keys = ["posScale_iPad", "posScale_S8", "pivotBottom", "backgroundCenter", "instrumentShift", "instrumentScale", "puzzlePartInfos"];
        Assert.Equal(keys, JsonDocument.Parse(json).RootElement.EnumerateObject().Select(p => p.Name));
        string[] partKeys = ["maskColor", "maskPosLeftBottom", "maskPosRightUp", "posAway_iPad", "posAway_GS8", "isKidozFlexy"];
        Assert.Equal(partKeys, JsonDocument.Parse(json).RootElement.GetProperty("puzzlePartInfos")[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_stored_record_loads_as_a_data_asset()
    {
        using var state = new GameHouse(GameHouse.FixtureResources);
        var info = Resources.Load<PuzzleInfo>("Puzzles/tiny/puzzleinfo")!;

        Assert.Equal(new Vector3(12.5f, -40, 0.85f), info.posScale_iPad);
        Assert.True(info.pivotBottom);
        Assert.Equal(1.9f, info.backgroundCenter.z);
        Assert.Equal(2, info.puzzlePartInfos.Count);
        // 0.5019608 is 128 / 255, a mask colour byte kept as a float. Colours must read back
        // exactly, because pieces are told apart by them.
        Assert.Equal(new Color(0, 0.5019608f, 0, 1), info.puzzlePartInfos[1].maskColor);
        Assert.Equal(new Vector2(-600, 200), info.puzzlePartInfos[0].posAway_GS8);
        Assert.True(info.puzzlePartInfos[0].isKidozFlexy);
        // IsDefined tells a place that was really captured from one that was not, so a piece may
        // lack its iPad place while the rest of its entry is good.
        Assert.False(PuzzlePartInfo.IsDefined(info.puzzlePartInfos[1].posAway_iPad));
    }

    [Fact]
    public void A_damaged_record_keeps_defaults_where_it_is_damaged_and_says_so()
    {
        using var state = new GameHouse(GameHouse.FixtureResources);
        var info = Resources.Load<PuzzleInfo>("Puzzles/broken/puzzleinfo")!;

        // The damaged field falls back to the record's own default of 0.9, not to zeros, and the
        // damage does not stop the other fields from being read.
        Assert.Equal(new Vector3(0, 0, 0.9f), info.posScale_iPad);
        Assert.True(info.pivotBottom);
        // Entry 1 of the list is not an object and is left out altogether, while entry 0, which
        // has only a bad colour, stays with its other values.
        var part = Assert.Single(info.puzzlePartInfos);
        Assert.Equal(default, part.maskColor); // no "a"
        Assert.Equal(new Vector2(0.3f, 0.4f), part.maskPosRightUp);
        // Each warning carries the path of the field, with the list index where there is one, so
        // that a bad record can be mended by hand.
        Assert.Contains(state.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("PuzzleInfo: field posScale_iPad is malformed"));
        Assert.Contains(state.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("PuzzleInfo: field puzzlePartInfos[0].maskColor is malformed"));
        Assert.Contains(state.Lines, l => l.Text == "PuzzleInfo: puzzlePartInfos[1] is not an object, skipped");

        // With nothing to keep, the reader returns null instead of a record of defaults: once for
        // a root that is not an object, once for text that breaks off.
        Assert.Null(PuzzleInfo.FromJson("[1, 2]"));
        Assert.Null(PuzzleInfo.FromJson("{ \"pivotBottom\": "));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_export_writes_the_pieces_only_indented_per_level(int indent)
    {
        // The flag is set to true so that its absence from the export below is a real omission and
        // not a skipped default.
        var part = new PuzzlePartInfo(new Color(1, 0.1f, 0, 1), new Vector2(0, 0.25f), new Vector2(0.5f, 1)) { isKidozFlexy = true };
        string text = PuzzleControl.GetJsonString([part], indent);

        var root = JsonDocument.Parse(text).RootElement;
        Assert.Equal(["PuzzleParts"], root.EnumerateObject().Select(p => p.Name));
        var piece = root.GetProperty("PuzzleParts")[0];
        Assert.Equal(["maskColor", "maskPosLeftBottom", "maskPosRightUp", "posAway_iPad", "posAway_GS8"], piece.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["r", "g", "b", "a"], piece.GetProperty("maskColor").EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.1f, piece.GetProperty("maskColor").GetProperty("g").GetSingle());
        foreach (string away in new[] { "posAway_iPad", "posAway_GS8" }) // never captured: zeros
        {
            Assert.Equal(["x", "y"], piece.GetProperty(away).EnumerateObject().Select(p => p.Name));
            Assert.All(piece.GetProperty(away).EnumerateObject(), p => Assert.Equal(0f, p.Value.GetSingle()));
        }
        Assert.DoesNotContain("isKidozFlexy", text);
        // The parts key stands one level deep, a piece's keys three, since the array and the
        // piece's braces each add one, and a colour's components four. For an indent of 2 that is
        // 2, 6 and 8 spaces. The newline in front makes the count exact.
        string pad = new(' ', indent);
        Assert.Contains("\n" + pad + "\"PuzzleParts\"", text);
        Assert.Contains("\n" + pad + pad + pad + "\"maskColor\"", text);
        Assert.Contains("\n" + pad + pad + pad + pad + "\"r\": 1", text);
    }

    [Fact]
    public void The_export_of_no_pieces_is_an_empty_array_and_ignores_the_locale()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give 0,5
            // and break the JSON.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(0, JsonDocument.Parse(PuzzleControl.GetJsonString([], 2)).RootElement.GetProperty("PuzzleParts").GetArrayLength());
            Assert.Contains("0.5", PuzzleControl.GetJsonString([new PuzzlePartInfo { maskPosRightUp = new Vector2(0.5f, 1) }], 2));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    public static TheoryData<string, bool> EditorPuzzleNames => new()
    {
        { "tiny", true },
        { "nothing", false },                                             // no folder under the data folder
        { Path.Combine(GameHouse.FixtureResources, "Puzzles", "tiny"), false }, // exists, but outside the data folder
    };

    [Theory]
    [MemberData(nameof(EditorPuzzleNames))]
    public void The_editor_export_path_is_only_ever_under_the_data_folder(string puzzleName, bool found)
    {
        using var state = new GameHouse(GameHouse.FixtureResources); // holds Puzzles/tiny, which must not be used
        string puzzles = Path.Combine(state.DataDir, "Puzzles", "Resources", "Puzzles");
        Directory.CreateDirectory(Path.Combine(puzzles, "tiny"));
        // Path.Combine drops what comes before a rooted second part, so for a full path as puzzle
        // name this is that very folder, which exists. A check for existence alone would accept
        // it.
        string folder = Path.Combine(puzzles, puzzleName);
        var dialogs = new List<(string, string, string)>();
        // The presenter is static. It collects the dialogs here instead of showing them and is
        // cleared in the finally block, so no later test writes into this list.
        MyUtils.EditorDialogPresenter = (title, message, ok) => dialogs.Add((title, message, ok));
        try
        {
            if (found)
            {
                Assert.Equal(Path.Combine(folder, "puzzleinfo.txt"), PuzzleControl.GetPuzzleInfoPath(puzzleName));
                Assert.Empty(dialogs);
                return;
            }
            // A refusal is told twice, by one dialog naming the folder and by the exception, but
            // not by an error line in the log.
            var error = Assert.Throws<DirectoryNotFoundException>(() => PuzzleControl.GetPuzzleInfoPath(puzzleName));
            Assert.Equal("GetAssetPath() - not found.", error.Message);
            Assert.Equal([("Error", "Puzzle path not found\n" + folder, "OK")], dialogs);
            Assert.DoesNotContain(state.Lines, l => l.Level == LogLevel.Error);
        }
        finally { MyUtils.EditorDialogPresenter = null; }
    }
}
