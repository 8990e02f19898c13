/*
 * Keeps a file's raw bytes under a name and decodes them as UTF-8 only when the text is asked for.
 */
using System.Text;

namespace Pombrix.Platform;

/// <summary>A text or raw data file from the resources.</summary>
public sealed class TextAsset : EngineObject
{
    public byte[] bytes { get; }
    /// <summary>
    /// Each read decodes again, without a leading byte order mark: EF BB BF 41 gives "A".
    /// </summary>
    public string text => Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text)) { }
}
