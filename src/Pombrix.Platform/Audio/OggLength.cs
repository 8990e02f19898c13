namespace Pombrix.Platform;

/// <summary>
/// The length and format of an Ogg Vorbis file read from its headers alone: channels and rate from the first
/// packet, sample frames from the granule position of the last page. A long sound can so be streamed
/// without being decoded for its length.
/// </summary>
public static class OggLength
{
    /// <summary>(frames, channels, frequency), or null when the bytes are not Ogg Vorbis as expected.</summary>
    public static (int frames, int channels, int frequency)? Read(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> head = stackalloc byte[64];
        if (file.Read(head) < 58 || !head[..4].SequenceEqual("OggS"u8)) return null;
        // The first page holds one segment: the identification packet, "\x01vorbis", version, channels, rate.
        int segments = head[26];
        int packet = 27 + segments;
        if (packet + 16 > head.Length || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return null;
        int channels = head[packet + 11];
        int frequency = BitConverter.ToInt32(head.Slice(packet + 12, 4));
        if (channels <= 0 || frequency <= 0) return null;

        // The last page's header lies within its largest possible size (27 + 255 + 255 * 255 bytes) of the end.
        long tail = Math.Min(file.Length, 27 + 255 + 255 * 255);
        var end = new byte[tail];
        file.Seek(-tail, SeekOrigin.End);
        file.ReadExactly(end);
        for (int i = end.Length - 27; i >= 0; i--)
        {
            if (end[i] != (byte)'O' || end[i + 1] != (byte)'g' || end[i + 2] != (byte)'g' || end[i + 3] != (byte)'S') continue;
            long granule = BitConverter.ToInt64(end, i + 6);
            if (granule <= 0 || granule > int.MaxValue) return null;
            return ((int)granule, channels, frequency);
        }
        return null;
    }
}
