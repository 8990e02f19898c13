namespace Pombrix.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. Every line goes to standard output as "[I] text", "[W] text" or "[E] text"
/// and, once a data folder is known, to pombrix.log there. Listeners (tests, the on-screen console)
/// hear every line.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>
    /// Raised for every line, on the thread that logged it: worker threads log too (decoding, remote fetches,
    /// file writes), so a listener must be safe to call from any thread and from several at once. A listener
    /// that throws is written to the log and the other listeners still hear the line.
    /// </summary>
    public static event Action<LogLevel, string>? LineLogged;

    /// <summary>When false nothing is written to standard output (tests keep their output clean).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        string line = level switch
        {
            LogLevel.Warning => "[W] ",
            LogLevel.Error => "[E] ",
            _ => "[I] ",
        } + text;
        lock (gate)
        {
            if (WriteToConsole) Console.Out.WriteLine(line);
            try { file?.WriteLine(line); }
            catch (IOException) { file = null; }
        }
        var listeners = LineLogged;
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action<LogLevel, string>)listener)(level, text); }
            catch (Exception e)
            {
                // Not through Write: a listener that always throws would loop.
                lock (gate)
                {
                    string failed = "[E] log listener failed: " + e.Message;
                    if (WriteToConsole) Console.Out.WriteLine(failed);
                    try { file?.WriteLine(failed); }
                    catch (IOException) { file = null; }
                }
            }
        }
    }

    /// <summary>Starts appending to pombrix.log in the given folder (replacing an earlier log file).</summary>
    public static void OpenFile(string folder)
    {
        Exception? failure = null;
        string? failedFolder = null;
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(folder);
                var stream = new FileStream(Path.Combine(folder, "pombrix.log"), FileMode.Create, FileAccess.Write, FileShare.Read);
                file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failedFolder = folder;
                failure = e;
            }
        }
        // Outside the lock: the report is itself a log line.
        if (failure != null)
        {
            if (string.Equals(Path.GetFullPath(failedFolder!), DataFolder.Path, StringComparison.Ordinal)) DataFolder.ReportWriteFailure(failure);
            else Warning($"cannot write pombrix.log in {failedFolder}: {failure.Message}");
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
