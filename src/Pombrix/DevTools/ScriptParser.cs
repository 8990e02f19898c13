using System.Globalization;
using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>Reads input scripts: one step a line, '#' starts a comment. A bad line is logged with its number and skipped.</summary>
public static class ScriptParser
{
    public static List<ScriptStep> Parse(string text, string baseFolder)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            // The cut is made at the first '#' wherever it stands, so "type a#b" types only "a",
            // and a path cannot contain one.
            if (hash >= 0) line = line[..hash];
            // A null separator splits on white space of all kinds, which also removes the '\r'
            // that Windows line ends leave behind.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Blank and comment-only lines pass without a warning but still count in i, so
            // reported numbers match the script.
            if (words.Length == 0) continue;
            var step = ParseLine(words, i + 1, baseFolder, out string? problem);
            if (step != null) steps.Add(step);
            else Log.Warning($"script line {i + 1} skipped: {problem} ({line.Trim()})");
        }
        return steps;
    }

    static ScriptStep? ParseLine(string[] w, int number, string baseFolder, out string? problem)
    {
        problem = null;
        string verb = w[0].ToLowerInvariant();
        int expected = verb switch
        {
            "wait" => 1, "until" => 2, "click" or "down" or "move" or "up" => 2, "drag" => 5, "key" => 1, "screenshot" => 1, "drop" => 1, "type" => 1, "quit" => 0, _ => -1,
        };
        if (expected < 0) { problem = $"unknown step '{w[0]}'"; return null; }
        if (w.Length - 1 != expected && !(verb is "screenshot" or "drop" or "type" && w.Length > 1) && !(verb == "until" && w.Length > 2) && !(verb == "key" && w.Length == 3))
        {
            problem = $"'{verb}' takes {expected} value(s)";
            return null;
        }
        var numbers = new double[verb switch { "key" or "screenshot" or "drop" or "type" => 0, "until" => 1, _ => expected }];
        for (int k = 0; k < numbers.Length; k++)
        {
            if (!double.TryParse(w[k + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[k]) || !double.IsFinite(numbers[k]))
            {
                problem = $"'{w[k + 1]}' is not a number";
                return null;
            }
        }
        Vector2 P(int k) => new((float)numbers[k], (float)numbers[k + 1]);
        switch (verb)
        {
            case "wait":
                if (numbers[0] < 0) { problem = "a wait cannot be negative"; return null; }
                return new ScriptStep(ScriptStepKind.Wait, number, Seconds: numbers[0]);
            case "until":
                // "until 20 solved lion": waits up to 20 s for a log line holding the rest of the line.
                if (numbers[0] < 0) { problem = "a wait cannot be negative"; return null; }
                return new ScriptStep(ScriptStepKind.Until, number, Seconds: numbers[0], Path: string.Join(' ', w[2..]));
            case "click": return new ScriptStep(ScriptStepKind.Click, number, P(0), P(0));
            case "down": return new ScriptStep(ScriptStepKind.Down, number, P(0), P(0));
            case "move": return new ScriptStep(ScriptStepKind.Move, number, P(0), P(0));
            case "up": return new ScriptStep(ScriptStepKind.Up, number, P(0), P(0));
            case "drag":
                if (numbers[4] < 0) { problem = "a drag cannot take negative time"; return null; }
                return new ScriptStep(ScriptStepKind.Drag, number, P(0), P(2), numbers[4]);
            case "key":
                // "key Shift+Tab" holds Shift while Tab goes down; "key Right 0.5" keeps Right held for half a second.
                var modifier = KeyCode.None;
                string name = w[1];
                int plus = name.IndexOf('+');
                if (plus > 0 && plus < name.Length - 1)
                {
                    modifier = name[..plus].Equals("Ctrl", StringComparison.OrdinalIgnoreCase) ? KeyCode.Control : KeyCodes.Parse(name[..plus]);
                    if (modifier is not (KeyCode.Shift or KeyCode.Control)) { problem = $"unknown modifier '{name[..plus]}'"; return null; }
                    name = name[(plus + 1)..];
                }
                var key = KeyCodes.Parse(name);
                if (key == KeyCode.None) { problem = $"unknown key '{w[1]}'"; return null; }
                double hold = 0;
                if (w.Length == 3 && (!double.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out hold) || !double.IsFinite(hold) || hold < 0))
                {
                    problem = $"'{w[2]}' is not a time to hold the key";
                    return null;
                }
                return new ScriptStep(ScriptStepKind.Key, number, Key: key, Seconds: hold, Modifier: modifier);
            case "screenshot":
                // The path is the rest of the line, so it may hold spaces; relative paths start at baseFolder.
                string path = string.Join(' ', w[1..]);
                return new ScriptStep(ScriptStepKind.Screenshot, number, Path: System.IO.Path.GetFullPath(path, baseFolder));
            case "drop":
                // A file dropped on the window; the path is the rest of the line, as for a screenshot.
                return new ScriptStep(ScriptStepKind.Drop, number, Path: System.IO.Path.GetFullPath(string.Join(' ', w[1..]), baseFolder));
            case "type":
                // Characters typed into the field that has the keyboard, the rest of the line (words one space apart).
                return new ScriptStep(ScriptStepKind.Type, number, Path: string.Join(' ', w[1..]));
            default:
                return new ScriptStep(ScriptStepKind.Quit, number);
        }
    }
}
