using System.Runtime.InteropServices;

namespace Pombrix.Platform;

/// <summary>What a path names, a link followed to its end, found without opening it: opening a pipe with no
/// writer waits for ever, and reading a device or a socket may never end.</summary>
public static partial class FileKind
{
    public enum Kind { Missing, RegularFile, Folder, Pipe, Socket, Device, Other }

    public static Kind Of(string path)
    {
        if (OperatingSystem.IsWindows()) return OfOnWindows(path);
        // The runtime's own stat wrapper: its record is the same on every Unix (the type bits are normalised).
        Span<byte> status = stackalloc byte[512];
        if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0)
            return File.Exists(path) || Directory.Exists(path) ? Kind.Other : Kind.Missing;
        int mode = BitConverter.ToInt32(status[4..8]);
        return (mode & 0xF000) switch
        {
            0x8000 => Kind.RegularFile,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0xC000 => Kind.Socket,
            0x2000 or 0x6000 => Kind.Device,
            _ => Kind.Other,
        };
    }

    static Kind OfOnWindows(string path)
    {
        string full = Path.GetFullPath(path);
        if (full.StartsWith(@"\\.\", StringComparison.Ordinal) || full.StartsWith(@"\\?\", StringComparison.Ordinal)) return Kind.Device;
        if (Directory.Exists(full)) return Kind.Folder;
        if (!File.Exists(full)) return Kind.Missing;
        var attributes = File.GetAttributes(full);
        return (attributes & FileAttributes.Device) != 0 ? Kind.Device : Kind.RegularFile;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte status);
}
