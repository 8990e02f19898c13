/*
 * Runs zenity as a child process and builds the answer from its exit code and the path it prints;
 * a failed start becomes Unavailable, which lets FileChooser go on to its next chooser.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Pombrix.Platform;

/// <summary>zenity's file selection, started directly with its arguments as a list, never through a shell.</summary>
public sealed class ZenityChooser : FileChooser.IChooser
{
    public string Name => "zenity";

    public async Task<FileChooser.Answer> ChoosePictureAsync(string title, CancellationToken cancel)
    {
        var start = new ProcessStartInfo("zenity")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Each list entry reaches zenity as one argument, so spaces in the title need no quoting;
        // the title "Pick" gives the filter "Pick | *.png *.jpg" and so on.
        foreach (var a in new[] { "--file-selection", "--title=" + title, "--file-filter=" + title + " | " + string.Join(' ', FileChooser.PicturePatterns) })
            start.ArgumentList.Add(a);
        Process? process;
        // Process.Start throws Win32Exception when no zenity program can be found.
        try { process = Process.Start(start); }
        catch (Win32Exception e) { return new FileChooser.Answer(FileChooser.Outcome.Unavailable, why: e.Message); }
        if (process == null) return new FileChooser.Answer(FileChooser.Outcome.Unavailable, why: "it did not start");
        using (process)
        {
            // Both pipes are read before the wait, since a full pipe would block zenity and it
            // would never exit.
            var output = process.StandardOutput.ReadToEndAsync(cancel);
            _ = process.StandardError.ReadToEndAsync(cancel);
            await process.WaitForExitAsync(cancel).ConfigureAwait(false);
            // Only line ends are trimmed, so spaces ending a file name survive.
            string path = (await output.ConfigureAwait(false)).TrimEnd('\n', '\r');
            // 0: a file; 1: cancelled; anything else (no display, a broken install) is as good as no zenity.
            return process.ExitCode switch
            {
                0 when path.Length > 0 => new FileChooser.Answer(FileChooser.Outcome.Chosen, path),
                1 => new FileChooser.Answer(FileChooser.Outcome.Cancelled),
                _ => new FileChooser.Answer(FileChooser.Outcome.Unavailable, why: "exit code " + process.ExitCode),
            };
        }
    }
}
