/*
 * Hands the first argument's command the remaining arguments and returns that command's result as
 * the process exit code. Failures the commands throw become one line on the error stream and a
 * code of their own: 2 for an unknown command, 3 for a program that is not installed, 1 for a
 * listed input or run failure.
 */
namespace Pombrix.Content;

/// <summary>The content tool: one line per command, each command in its own folder.</summary>
static class Program
{
    static int Main(string[] args)
    {
        // Kept outside the try so the last catch can name the command. With no arguments it is
        // empty, matches no case and ends in the usage text; matching is case-sensitive, so
        // "Sounds" does too.
        string command = args.Length > 0 ? args[0] : "";
        string[] rest = args.Skip(1).ToArray();
        try
        {
            switch (command)
            {
                case "sounds": return Sounds.SoundsCommand.Run(rest);
                case "sound-report": return Sounds.SoundReportCommand.Run(rest);
                case "voice-trial": return Sounds.VoiceTrialCommand.Run(rest);
                case "pictures": return Pictures.PicturesCommand.Run(rest);
                default:
                    Console.Error.WriteLine("usage: dotnet run --project tools/Pombrix.Content -- <command> [options]");
                    Console.Error.WriteLine("commands:");
                    Console.Error.WriteLine("  sounds [animals] [effects] [names] [music]   rebuild the sounds (all parts when none is named)");
                    Console.Error.WriteLine("  sound-report [--spectrograms DIR]            sox statistics and level checks of every clip");
                    Console.Error.WriteLine("  voice-trial                                  how clean each espeak-ng voice variant speaks the names");
                    Console.Error.WriteLine("  pictures [--only NAME,...] [--seed N] [--contact-sheet FILE] [--preview DIR]");
                    Console.Error.WriteLine("           [--records-only] [--levels fewer,as-made,more,most]");
                    Console.Error.WriteLine("                                               rebuild the pictures, masks and layout records");
                    return 2;
            }
        }
        catch (Sounds.MissingProgramException e)
        {
            // Printed without the command's name, as the message already says what to install.
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            // A missing or damaged source: say which, without a stack trace.
            Console.Error.WriteLine($"{command}: {e.Message}");
            // A program that exits non-zero also ends here, because ExternalPrograms.Run throws
            // InvalidOperationException. Exception types outside the filter are not caught and
            // keep their stack trace.
            return 1;
        }
    }
}
