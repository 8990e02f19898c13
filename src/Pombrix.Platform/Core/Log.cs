namespace Pombrix.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. Every line goes to standard output as "[I] text", "[W] text" or "[E] text"
/// and, once a data folder is known, to pombrix.log there: a new file each run, the last run's kept as
/// pombrix.log.1, and at most <see cref="FileBudgetChars"/> a run, so a fault logging every frame cannot fill
/// the disk. Listeners (tests, the on-screen console) hear every line.
/// </summary>
public static class Log
{
    public const string FileName = "pombrix.log";
    /// <summary>What one run writes to the file at most; later lines go to standard output only.</summary>
    public const long FileBudgetChars = 8 * 1024 * 1024;

    static readonly object gate = new();
    static StreamWriter? file;
    static long fileChars;
    internal static long fileBudget = FileBudgetChars;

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
            WriteToFile(line);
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
                    WriteToFile(failed);
                }
            }
        }
    }

    static void WriteToFile(string line)
    {
        if (file == null) return;
        try
        {
            fileChars += line.Length + 1;
            if (fileChars <= fileBudget) file.WriteLine(line);
            else
            {
                file.WriteLine($"[W] {FileName} is full for this run; later lines go to standard output only");
                file.Dispose();
                file = null;
            }
        }
        catch (IOException) { file = null; }
    }

    /// <summary>Starts a new pombrix.log in the given folder; the one there becomes pombrix.log.1.</summary>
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
                string path = Path.Combine(folder, FileName);
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
                file = new StreamWriter(stream) { AutoFlush = true };
                fileChars = 0;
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
