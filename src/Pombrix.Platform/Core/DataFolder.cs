namespace Pombrix.Platform;

/// <summary>
/// Where preferences, the log, analytics and the crash log live. A folder that cannot be written (read-only,
/// missing and not creatable, a file, a full disk) does not stop the game: every writer reports its failure
/// here, and one line per kind of failure says where and why nothing can be stored.
/// </summary>
public static class DataFolder
{
    static string? path;
    static readonly HashSet<string> reportedFailures = new();
    static readonly object gate = new();

    /// <summary>The folder in use; the per-user default until <see cref="Use"/> names another.</summary>
    public static string Path
    {
        get => path ??= Default;
        private set => path = value;
    }

    public static string Default =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "pombrix");

    /// <summary>Uses the folder, creating it where missing. A folder that cannot be made is reported, not thrown.</summary>
    public static void Use(string folder)
    {
        Path = System.IO.Path.GetFullPath(folder);
        lock (gate) reportedFailures.Clear();
        try { Directory.CreateDirectory(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ReportWriteFailure(e); }
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>True when the file lies in the data folder (its failures are reported here).</summary>
    public static bool Holds(string file) =>
        string.Equals(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file)), Path, StringComparison.Ordinal);

    /// <summary>Logs, once per kind of failure, that nothing can be stored in the folder and why.</summary>
    public static void ReportWriteFailure(Exception e)
    {
        string why = Why(e);
        lock (gate)
            if (!reportedFailures.Add(why)) return;
        Log.Error($"cannot store anything in {Path}: {why}; the game plays on with its preferences in memory and tries again when a value changes");
    }

    /// <summary>Forgets the failures reported, after a write went through again.</summary>
    public static void WriteSucceeded()
    {
        lock (gate) reportedFailures.Clear();
    }

    const int ReadOnlyFileSystem = 30, NoSpace = 28, QuotaExceeded = 122;

    static string Why(Exception e)
    {
        if (System.IO.File.Exists(Path)) return "it is a file, not a folder";
        if (!Directory.Exists(Path)) return $"the folder is missing and cannot be made ({e.Message})";
        if (e is UnauthorizedAccessException) return "the folder is read-only (permission denied)";
        return e.HResult switch
        {
            ReadOnlyFileSystem => "the folder is on a read-only file system",
            NoSpace => "the disk is full",
            QuotaExceeded => "the disk quota is used up",
            _ => e.Message,
        };
    }
}
