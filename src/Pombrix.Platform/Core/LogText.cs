using System.Text;

namespace Pombrix.Platform;

/// <summary>
/// Text from outside (a file's name, a typed name, an error that repeats a path) made safe for one log line:
/// line breaks and other control characters are written as escapes, so no name can start a line of its own.
/// </summary>
public static class LogText
{
    /// <summary>In double quotes, with quotes and backslashes escaped too: "a \"b\"\n.jpg".</summary>
    public static string Quote(string? text) => "\"" + Escape(text ?? "", quoting: true) + "\"";

    /// <summary>As it stands but on one line: control characters escaped.</summary>
    public static string OneLine(string? text) => Escape(text ?? "", quoting: false);

    static string Escape(string text, bool quoting)
    {
        if (!text.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029' || (quoting && c is '"' or '\\'))) return text;
        var b = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                case '"' when quoting: b.Append("\\\""); break;
                case '\\' when quoting: b.Append("\\\\"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }
}
