/*
 * Turns the argument list into one options object that the game then reads through a static
 * property. Parsing walks the list once from the left, each option that needs a value taking the
 * argument after it, and stops at the first bad one with null and a message. The object being
 * filled is local to the parse, so a failed run leaves the current options as they were. A
 * successful parse does not publish its result either: MakeCurrent has to be called on it, and
 * until then readers see an instance with the defaults.
 */
using System.Globalization;

namespace Pombrix.DevTools;

/// <summary>The program's options, as parsed from its command line.</summary>
public sealed class CommandLine
{
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    public string? DataDir { get; private set; }
    public string? RemoteConfig { get; private set; }
    public string? ScriptFile { get; private set; }
    /// <summary>
    /// Null means the option was not given, which differs from 0, a count the parser accepts. The
    /// same holds for QuitAfter and Seed.
    /// </summary>
    public int? Autoplay { get; private set; }
    public double? QuitAfter { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>Show the recording finger on the play scene (it hides the system pointer).</summary>
    public bool Finger { get; private set; }
    /// <summary>Log why each frame ran, to find what keeps the loop from resting.</summary>
    public bool LogFrames { get; private set; }
    public bool Headless { get; private set; }
    public string? TestScene { get; private set; }
    public bool ShowHelp { get; private set; }
    public string? AddPicture { get; private set; }
    /// <summary>
    /// Holds a usable count even without --pieces, so unlike the nullable options it cannot tell
    /// whether the user chose it.
    /// </summary>
    public int Pieces { get; private set; } = MyPuzzles.MyPuzzleMaker.DefaultPieces;
    /// <summary>The pieces' level for this run only; the stored choice is left as it is.</summary>
    public Puzzle.PuzzleLevel? Level { get; private set; }

    /// <summary>The options that hold data for later use (remote configuration, autoplay) as the game reads them.</summary>
    public static CommandLine Current { get; private set; } = new();

    /// <summary>
    /// Kept in step with the switch in Parse by hand: a new option needs a case there and a line
    /// here. The defaults shown are plain text too, not read from the properties.
    /// </summary>
    public const string Usage = """
        usage: Pombrix [options]
          --window WxH            window size in pixels (default 1280x720)
          --fullscreen            start full screen (F11 toggles)
          --data-dir DIR          where preferences, log, analytics and crash log go
          --remote-config ADDRESS where remote values come from (http, https or a file)
          --script FILE           run input steps from FILE
          --autoplay N            let the built-in player solve N puzzles, then quit
          --quit-after S          quit after S seconds of real time
          --finger                for screen recordings: a finger follows the mouse on the play scene while
                                  Left Shift is held, the system pointer shows only while Right Shift is (developer option)
          --log-frames            log why each frame ran and who asked for a redraw (developer option)
          --seed N                seed for every random draw
          --headless              run without a window, stepping 1/60 s a frame (developer option)
          --test-scene NAME       show an engine test scene instead of the game: cube, fold, materials, input (developer option)
          --add-picture FILE      make a puzzle of one's own from a PNG, JPEG or WebP file, then play
          --pieces N              its pieces: 4, 6, 9 or 12 (default 6)
          --level L               how many pieces for this run: fewer, as-made, more or most
          --help                  show this text
        """;

    /// <summary>Parses the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Moves i on to the value, so the loop does not read it again as an option. Whatever
            // follows is taken, even if it starts with dashes: "--data-dir --headless" gives a
            // folder named "--headless". At the end of the list it returns null and i stays put.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--window":
                    if (Value() is not string size || !TryParseSize(size, out int w, out int h))
                        return Fail(out error, "--window needs a size like 1280x720");
                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--headless": options.Headless = true; break;
                case "--finger": options.Finger = true; break;
                case "--log-frames": options.LogFrames = true; break;
                // Only sets the flag and parsing goes on, so a bad argument after --help still
                // makes the whole parse fail.
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--data-dir":
                    if (Value() is not string dir || dir.Length == 0) return Fail(out error, "--data-dir needs a folder");
                    options.DataDir = dir;
                    break;
                case "--remote-config":
                    if (Value() is not string address || address.Length == 0) return Fail(out error, "--remote-config needs an address");
                    options.RemoteConfig = address;
                    break;
                case "--script":
                    if (Value() is not string file || file.Length == 0) return Fail(out error, "--script needs a file");
                    options.ScriptFile = file;
                    break;
                case "--autoplay":
                    // A missing value arrives as null, which TryParse refuses, so it needs no test
                    // of its own. The Integer style lets a sign through, hence the check for
                    // negatives.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                        return Fail(out error, "--autoplay needs a count of puzzles");
                    options.Autoplay = n;
                    break;
                case "--quit-after":
                    // The invariant culture makes "1.5" mean one and a half under any system
                    // locale. NaN passes the s < 0 test because comparisons with it are false, so
                    // IsFinite is what stops it, along with infinity.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0 || !double.IsFinite(s))
                        return Fail(out error, "--quit-after needs seconds");
                    options.QuitAfter = s;
                    break;
                case "--test-scene":
                    // The match is exact, including case.
                    if (Value() is not string scene || Array.IndexOf(TestScenes.TestScenes.Names, scene) < 0)
                        return Fail(out error, "--test-scene needs one of: " + string.Join(", ", TestScenes.TestScenes.Names));
                    options.TestScene = scene;
                    break;
                case "--add-picture":
                    if (Value() is not string picture || picture.Length == 0) return Fail(out error, "--add-picture needs a file");
                    options.AddPicture = picture;
                    break;
                case "--pieces":
                    // PieceCounts decides what is accepted, while the message and the usage text
                    // spell the numbers out, so a change there has to be repeated in both.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pieces) || !MyPuzzles.MyPuzzleMaker.PieceCounts.Contains(pieces))
                        return Fail(out error, "--pieces needs 4, 6, 9 or 12");
                    options.Pieces = pieces;
                    break;
                case "--level":
                    if (!Puzzle.PuzzleLevels.TryParse(Value(), out var level))
                        return Fail(out error, "--level needs fewer, as-made, more or most");
                    options.Level = level;
                    break;
                case "--seed":
                    // Negative seeds are accepted, and 0 is a seed like the others, distinct from
                    // null.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        return Fail(out error, "--seed needs a whole number");
                    options.Seed = seed;
                    break;
                default:
                    // A bare word without dashes ends here as well, since there are no positional
                    // arguments.
                    return Fail(out error, $"unknown option {arg}");
            }
        }
        // An option given twice keeps its last value, because each case simply overwrites the
        // property.
        return options;
    }

    /// <summary>Makes these the options the game sees.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>
    /// Returns null so that a case can set the error and leave Parse in one statement.
    /// </summary>
    static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        // Both out values must be set before the && chain, which may stop before either TryParse
        // runs.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // "1280x720" splits into two parts and passes; "1280" gives one part and "1x2x3" three, so
        // both fail. NumberStyles.None allows digits only, refusing signs and spaces. Both limits
        // are inclusive: 64x64 passes, 63x720 does not.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
