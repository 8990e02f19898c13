using System.Diagnostics;

namespace Pombrix.TestSupport;

/// <summary>
/// A temporary folder that refuses writes: read-only, or on a full disk. Permission bits are tried first;
/// where they do not hold (tests running as root), a read-only bind mount or a tiny filled tmpfs is used.
/// Null when neither can be had here (the test is then skipped).
/// </summary>
public sealed class RestrictedFolder : IDisposable
{
    public string Path { get; }
    bool mounted;

    RestrictedFolder(string path) => Path = path;

    /// <summary>Makes the folder (with whatever <paramref name="fill"/> puts there first) read-only.</summary>
    public static RestrictedFolder? ReadOnly(string path, Action<string>? fill = null)
    {
        if (OperatingSystem.IsWindows()) return null;
        Directory.CreateDirectory(path);
        fill?.Invoke(path);
        var folder = new RestrictedFolder(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!CanWrite(path)) return folder;
        // Root writes through permission bits: lay a read-only view of the folder over itself.
        if (Run("mount", "--bind", path, path))
        {
            folder.mounted = true;
            if (Run("mount", "-o", "remount,bind,ro", path, path) && !CanWrite(path)) return folder;
        }
        folder.Dispose();
        return null;
    }

    /// <summary>A folder on a small file system that is already full.</summary>
    public static RestrictedFolder? Full(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        Directory.CreateDirectory(path);
        var folder = new RestrictedFolder(path);
        if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path)) return null;
        folder.mounted = true;
        try
        {
            using var filler = new FileStream(System.IO.Path.Combine(path, "filler"), FileMode.Create);
            var block = new byte[4096];
            while (true) filler.Write(block);
        }
        catch (IOException) { /* full */ }
        return folder;
    }

    static bool CanWrite(string path)
    {
        string probe = System.IO.Path.Combine(path, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        if (mounted) Run("umount", Path);
        mounted = false;
        if (OperatingSystem.IsWindows()) return;
        try { File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
