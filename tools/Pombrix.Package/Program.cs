/*
 * Runs the command named by the first argument, hands it the remaining arguments and returns its
 * result as the process exit code. Commands reject bad input by throwing, and Main turns the
 * expected exception types into one line on stderr.
 */
namespace Pombrix.Package;

/// <summary>The packaging helper: the steps of tools/package.sh that need more than a shell.</summary>
static class Program
{
    static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        // Skip on an empty array yields an empty one, so a run without arguments reaches the usage
        // text and exit code 2.
        string[] rest = args.Skip(1).ToArray();
        try
        {
            switch (command)
            {
                case "icons": return IconsCommand.Run(rest);
                case "linux-files": return LinuxFilesCommand.Run(rest);
                case "shot-check": return ShotCheckCommand.Run(rest);
                default:
                    Console.Error.WriteLine("usage: dotnet run --project tools/Pombrix.Package -- <command>");
                    Console.Error.WriteLine("  icons [--if-stale]                 draw the icons from the game's own picture (Resources)");
                    Console.Error.WriteLine("  linux-files VERSION DATE OUTDIR    desktop entry and AppStream metainfo with the localized names");
                    Console.Error.WriteLine("  shot-check PNG                     exit 1 when the screenshot is one flat colour");
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // For example, shot-check with two arguments throws InvalidDataException and ends here
            // with exit code 1, the code it also returns for a flat picture. Exception types
            // outside the filter go unhandled.
            Console.Error.WriteLine($"{command}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The repository's root: the folder above tools/.</summary>
    public static string RepositoryRoot
    {
        get
        {
            // Starting at the program's own folder makes the result independent of the caller's
            // current directory; the nearest Pombrix.sln going up wins.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pombrix.sln"))) return dir.FullName;
            // Reached only when the program lies outside the repository tree.
            for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pombrix.sln"))) return dir.FullName;
            throw new IOException("cannot find the repository (no Pombrix.sln above " + Environment.CurrentDirectory + ")");
        }
    }
}
