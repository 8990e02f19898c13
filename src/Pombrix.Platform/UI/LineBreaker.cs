using System.Text;

namespace Pombrix.Platform;

/// <summary>
/// Breaks a paragraph into lines that fit a width. Lines break at spaces and, since Chinese and Japanese
/// are written without them, between any two of their characters, except that closing punctuation, small
/// kana and the long vowel mark never start a line and an opening bracket never ends one. Korean is written
/// with spaces and breaks there only. A word wider than the line keeps a line of its own.
/// </summary>
public static class LineBreaker
{
    const string NeverStartsALine = "、。，．,.：；？！?!）」』】〕〉》］｝〙〗〟’”ー…‥・ゝゞヽヾ々ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ";
    const string NeverEndsALine = "（「『【〔〈《［｛〘〖〝‘“";

    public static List<string> Break(string paragraph, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var (gap, unit) in Units(paragraph))
        {
            if (line.Length == 0) { line.Append(unit); continue; }
            string candidate = line + gap + unit;
            if (measure(candidate) > width)
            {
                lines.Add(line.ToString());
                line.Clear().Append(unit);
            }
            else line.Append(gap).Append(unit);
        }
        lines.Add(line.ToString());
        return lines;
    }

    /// <summary>The pieces that are never split, each with the spaces before it.</summary>
    static IEnumerable<(string gap, string unit)> Units(string paragraph)
    {
        var unit = new StringBuilder();
        var gap = new StringBuilder();
        for (int i = 0; i < paragraph.Length; i++)
        {
            char c = paragraph[i];
            if (c == ' ')
            {
                if (unit.Length > 0) { yield return (gap.ToString(), unit.ToString()); unit.Clear(); gap.Clear(); }
                gap.Append(c);
                continue;
            }
            if (unit.Length > 0 && CanBreakBetween(unit[^1], c))
            {
                yield return (gap.ToString(), unit.ToString());
                unit.Clear();
                gap.Clear();
            }
            unit.Append(c);
        }
        if (unit.Length > 0 || gap.Length > 0) yield return (gap.ToString(), unit.ToString());
    }

    static bool CanBreakBetween(char before, char after) =>
        IsCjk(before) && IsCjk(after) && !NeverStartsALine.Contains(after) && !NeverEndsALine.Contains(before);

    /// <summary>Han, kana, CJK punctuation and full-width forms; not Hangul.</summary>
    public static bool IsCjk(char c) =>
        c is >= '\u3000' and <= '\u30FF'     // CJK symbols and punctuation, hiragana, katakana
          or >= '\u3400' and <= '\u4DBF'     // Han extension A
          or >= '\u4E00' and <= '\u9FFF'     // Han
          or >= '\uF900' and <= '\uFAFF'     // Han compatibility
          or >= '\uFF00' and <= '\uFFEF'     // full-width and half-width forms
          or >= '\u31F0' and <= '\u31FF';    // katakana phonetic extensions
}
