using System.Globalization;
using System.Text;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// Reads the key-value text format: UTF-8 lines of "key = value", "//" comment lines, any line ending.
/// Never fails on content: lines it cannot use are skipped.
/// </summary>
public class DictionaryReader
{
    public byte[]? mBuffer;
    public int mOffset;

    public DictionaryReader(TextAsset? asset)
    {
        mBuffer = asset?.bytes;
        mOffset = 0;
        // A byte-order mark is tolerated, so the first key does not start with it.
        if (mBuffer != null && mBuffer.AsSpan().StartsWith("\uFEFF"u8)) mOffset = 3;
    }

    public bool canRead => mBuffer != null && mOffset < mBuffer.Length;

    /// <summary>The next line without its terminator; null (and the offset at the end) when none is left.</summary>
    public string? ReadLine()
    {
        if (mBuffer == null) return null;
        int max = mBuffer.Length;
        // Control bytes before a line are skipped: empty lines and leading tabs vanish, leading spaces stay.
        while (mOffset < max && mBuffer[mOffset] < 0x20) mOffset++;
        if (mOffset >= max)
        {
            mOffset = max;
            return null;
        }
        int start = mOffset;
        int end = start;
        while (end < max && mBuffer[end] != 0x0D && mBuffer[end] != 0x0A) end++;
        mOffset = end < max ? end + 1 : max;
        return ReadLine(mBuffer, start, end - start);
    }

    public static string ReadLine(byte[] buffer, int start, int count) => Encoding.UTF8.GetString(buffer, start, count);

    /// <summary>Every "key = number" line as a map; a later line with the same key wins.</summary>
    public Dictionary<string, float> ReadDictionaryFloat()
    {
        var table = new Dictionary<string, float>();
        while (canRead)
        {
            string? line = ReadLine();
            if (line == null) break;
            if (!TrySplit(line, out string key, out string value)) continue;
            if (float.TryParse(value, NumberStyles.Any, CultureInfo.InvariantCulture, out float number))
                table[key] = number;
        }
        return table;
    }

    /// <summary>Splits a line at its first run of '=' (after any leading ones); false for comments and incomplete lines.</summary>
    internal static bool TrySplit(string line, out string key, out string value)
    {
        key = value = "";
        if (line.StartsWith("//", StringComparison.Ordinal)) return false;
        int keyStart = 0;
        while (keyStart < line.Length && line[keyStart] == '=') keyStart++;
        int keyEnd = line.IndexOf('=', keyStart);
        if (keyEnd < 0) return false;
        int valueStart = keyEnd;
        while (valueStart < line.Length && line[valueStart] == '=') valueStart++;
        key = line[keyStart..keyEnd].Trim();
        value = line[valueStart..].Trim().Replace("\\n", "\n");
        // Blank pieces count as missing, so " = 5" does not make an entry under an empty key.
        return key.Length > 0 && value.Length > 0;
    }
}
