using System.Globalization;
using System.Text;

namespace Pombrix.Platform;

/// <summary>
/// Appends text to one file, from any thread. The file is kept open between writes (unbuffered, so a killed
/// game loses nothing written) and opened again when its path changes or the file was removed meanwhile.
/// With limits, a run writes at most <c>runBudget</c> bytes (then one closing note) and a file already
/// <c>rotateAt</c> bytes long when first opened becomes NAME.1 (replacing the last one), so a fault that
/// reports every frame cannot fill the disk. A write that fails logs one warning per file and is dropped;
/// the caller carries on, and a later write tries again.
/// </summary>
internal sealed class AppendOnlyFile(Func<string> path, string what, long runBudget = long.MaxValue, long rotateAt = long.MaxValue)
{
    readonly object gate = new();
    bool warned;
    FileStream? stream;
    string openPath = "";
    long writtenThisRun;
    bool budgetSpent;

    public void Append(string text)
    {
        lock (gate)
        {
            string file = "";
            try
            {
                file = path();
                byte[] bytes = Encoding.UTF8.GetBytes(text);
                if (budgetSpent) return;
                if (writtenThisRun + bytes.Length > runBudget)
                {
                    budgetSpent = true;
                    bytes = Encoding.UTF8.GetBytes(string.Format(CultureInfo.InvariantCulture,
                        "=== {0} for this run is full ({1:N0} bytes); later entries are not written ===\n", what, writtenThisRun));
                }
                var target = Open(file);
                target.Write(bytes);
                writtenThisRun += bytes.Length;
                warned = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Close();
                if (warned) return;
                warned = true;
                if (file.Length > 0 && DataFolder.Holds(file)) DataFolder.ReportWriteFailure(e);
                else Log.Warning($"cannot write {what} to {file}: {e.Message}");
            }
        }
    }

    FileStream Open(string file)
    {
        if (stream != null && openPath == file && File.Exists(file)) return stream;
        Close();
        if (Path.GetDirectoryName(file) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        if (rotateAt < long.MaxValue && File.Exists(file) && new FileInfo(file).Length >= rotateAt)
            File.Move(file, file + ".1", overwrite: true);
        stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        openPath = file;
        return stream;
    }

    void Close()
    {
        try { stream?.Dispose(); }
        catch (IOException) { /* already gone */ }
        stream = null;
        openPath = "";
    }
}
