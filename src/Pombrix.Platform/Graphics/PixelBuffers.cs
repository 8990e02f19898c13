namespace Pombrix.Platform;

/// <summary>
/// Pixel arrays of pictures that let go of their CPU copy after the upload, kept for the next decode of the
/// same size: a page turn decodes pictures of the sizes it just dropped, and a fresh array of that size costs
/// its page faults all over again. Holds a few at most; thread-safe, since decoding runs on workers.
/// </summary>
public static class PixelBuffers
{
    // A puzzle's picture, back side and background.
    const long MaxBytes = 32L << 20;
    static readonly List<Color32[]> kept = new();
    static long keptBytes;

    /// <summary>An array of exactly that many pixels, with stale contents: the caller writes every one.</summary>
    public static Color32[] Rent(int length)
    {
        lock (kept)
        {
            int i = kept.FindIndex(a => a.Length == length);
            if (i >= 0)
            {
                var array = kept[i];
                kept.RemoveAt(i);
                keptBytes -= array.LongLength * 4;
                return array;
            }
        }
        return new Color32[length];
    }

    /// <summary>Gives an array back that nothing reads any more; the oldest go when too many are kept.</summary>
    public static void Return(Color32[] array)
    {
        if (array.Length < 1 << 16) return; // small ones are cheap to make
        lock (kept)
        {
            kept.Add(array);
            keptBytes += array.LongLength * 4;
            while (keptBytes > MaxBytes && kept.Count > 0)
            {
                keptBytes -= kept[0].LongLength * 4;
                kept.RemoveAt(0);
            }
        }
    }

    /// <summary>Forgets every kept array (memory figures, tests).</summary>
    public static void Clear()
    {
        lock (kept) { kept.Clear(); keptBytes = 0; }
    }

    public static long KeptBytes { get { lock (kept) return keptBytes; } }
}
