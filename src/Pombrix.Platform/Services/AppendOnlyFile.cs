using System.Text;

namespace Pombrix.Platform;

/// <summary>
/// Appends text to one file, from any thread. The file is opened for each write, so a file removed
/// meanwhile is simply started again. A write that fails logs one warning per file and is dropped;
/// the caller carries on, and a later write tries again.
/// </summary>
internal sealed class AppendOnlyFile(Func<string> path, string what)
{
    readonly object gate = new();
    bool warned;

    public void Append(string text)
    {
        lock (gate)
        {
            string file = "";
            try
            {
                file = path();
                if (Path.GetDirectoryName(file) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
                using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                byte[] bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
                warned = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                if (warned) return;
                warned = true;
                if (file.Length > 0 && DataFolder.Holds(file)) DataFolder.ReportWriteFailure(e);
                else Log.Warning($"cannot write {what} to {file}: {e.Message}");
            }
        }
    }
}
