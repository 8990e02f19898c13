using Pombrix.Content.Sounds;

namespace Pombrix.Content;

/// <summary>The content tool: one command per kind of content, each rewriting what is committed under src/Pombrix/Resources.</summary>
public static class Program
{
    static readonly Dictionary<string, (string help, Func<string[], int> run)> commands = new()
    {
        ["sounds"] = ("rebuild every sound: animals, effects, spoken names, music", SoundsCommand.Run),
        ["sound-report"] = ("list sox statistics of every clip and check level and length", SoundReportCommand.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine("usage: dotnet run --project tools/Pombrix.Content -- COMMAND");
            foreach (var (name, (help, _)) in commands) Console.Error.WriteLine($"  {name,-14} {help}");
            return 2;
        }
        try { return command.run(args[1..]); }
        catch (MissingProgramException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            // A missing or damaged source: say which, without a stack trace.
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 1;
        }
    }
}
