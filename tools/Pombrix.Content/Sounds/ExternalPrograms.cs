using System.Diagnostics;

namespace Pombrix.Content.Sounds;

/// <summary>A Debian program the tool needs is not installed; the message says which package brings it.</summary>
public sealed class MissingProgramException(string message) : Exception(message);

/// <summary>
/// Runs the Debian programs the sound content is made with. They are started directly, never through a
/// shell, so a name or a text can hold any character.
/// </summary>
public static class ExternalPrograms
{
    static readonly Dictionary<string, string> packages = new()
    {
        ["sox"] = "sox libsox-fmt-all",
        ["espeak-ng"] = "espeak-ng",
        ["oggenc"] = "vorbis-tools",
    };

    static readonly Dictionary<string, string> found = new();

    /// <summary>The full path of a program on PATH, or a clear refusal naming the package to install.</summary>
    public static string Find(string program)
    {
        lock (found)
        {
            if (found.TryGetValue(program, out var path)) return path;
            return found[program] = Find(program, Environment.GetEnvironmentVariable("PATH") ?? "");
        }
    }

    internal static string Find(string program, string searchPath)
    {
        foreach (var dir in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        string package = packages.GetValueOrDefault(program, program);
        throw new MissingProgramException($"{program} is missing: install it with 'sudo apt-get update && sudo apt-get install {package}'");
    }

    /// <summary>Runs a program to its end and gives its standard output; a failure carries its error output.</summary>
    public static string Run(string program, params IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(Find(program))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        // The same language everywhere, so sox prints its figures with a decimal point.
        info.Environment["LC_ALL"] = "C";
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {program}");
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string errors = stderr.Result;
        if (process.ExitCode != 0)
        {
            if (program == "sox" && errors.Contains("no handler for file extension", StringComparison.Ordinal))
                throw new MissingProgramException($"sox cannot read this format: install 'sudo apt-get install libsox-fmt-all' ({errors.Trim()})");
            throw new InvalidOperationException($"{program} {string.Join(' ', info.ArgumentList)} failed ({process.ExitCode}): {errors.Trim()}");
        }
        // Some programs report their figures on the error stream (sox stats does).
        return stdout + errors;
    }
}
