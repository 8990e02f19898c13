/*
 * Checks the reader for "key = value" text and the picture aspect table built on it.
 * DictionaryReader walks a byte buffer line by line, TrySplit cuts a line into key and value, and
 * ReadDictionaryFloat keeps the lines whose value parses as a number. MyUtils.ImageAspects loads
 * such a table from a resource on first use and answers 1 when it has no entry. Bad input is
 * dropped or logged, not thrown.
 */
using System.Text;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Tests.UI;

public class KeyValueTextTests
{
    static Dictionary<string, float> Read(string text) =>
        new DictionaryReader(new TextAsset("t", text)).ReadDictionaryFloat();

    /// <summary>
    /// Sorted by ordinal key and formatted with the invariant culture, so the text does not depend
    /// on dictionary order or the machine's locale.
    /// </summary>
    static string Describe(Dictionary<string, float> table) =>
        string.Join(";", table.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => FormattableString.Invariant($"{kv.Key}={kv.Value}")));

    /// <summary>
    /// Control bytes are skipped before the comment test but spaces are not: a tab before "//"
    /// still leaves a comment, while a space turns the line into an entry with the key "//a".
    /// Numbers follow permissive invariant parsing, so "1,5" is 15 and "(5)" is -5.
    /// </summary>
    [Theory]
    [InlineData("a=1\nb=2", "a=1;b=2")]
    [InlineData("a=1\r\nb=2\r\n", "a=1;b=2")]         // CR LF as LF
    [InlineData("a=1\rb=2", "a=1;b=2")]               // CR alone
    [InlineData("//a=1\nb=2", "b=2")]                 // comment, even with "="
    [InlineData(" //a=1", "//a=1")]                   // a leading space makes it an entry
    [InlineData("\t\t//a=1", "")]                     // leading control bytes are dropped
    [InlineData("a=\nb\n=3\n = 4", "")]               // nothing after or before "=", or no "="
    [InlineData("a=1\na=2", "a=2")]                   // the later line wins
    [InlineData("a = 1,5\nb = 1.5", "a=15;b=1.5")]    // thousands separator and decimal point
    [InlineData("==a===2", "a=2")]                    // runs of "=" are skipped
    [InlineData("a=1=2\nb=x\nc=", "")]                // unparsable values drop the line
    [InlineData("a = (5)\nb=1e2\nc= -0.25 \nd=¤3", "a=-5;b=100;c=-0.25;d=3")]
    [InlineData("\uFEFFa=1", "a=1")]                  // byte-order mark tolerated
    [InlineData("Backgrounds/ice-floe = 1.3333334", "Backgrounds/ice-floe=1.3333334")]
    [InlineData("", "")]
    public void Float_table_from_text(string text, string expected) => Assert.Equal(expected, Describe(Read(text)));

    /// <summary>
    /// Only the first run of "=" splits, so later ones stay in the value. Key and value are
    /// trimmed, and a written backslash followed by n becomes a real line feed.
    /// </summary>
    [Theory]
    [InlineData("k=v=w", "k", "v=w")]
    [InlineData("  key  =  two\\nlines  ", "key", "two\nlines")]
    public void Lines_split_at_the_first_equals_run(string line, string key, string value)
    {
        Assert.True(DictionaryReader.TrySplit(line, out var k, out var v));
        Assert.Equal((key, value), (k, v));
    }

    [Fact]
    public void Lines_keep_inner_bytes_and_end_with_null()
    {
        var reader = new DictionaryReader(new TextAsset("t", Encoding.UTF8.GetBytes("\n\n  ünï\tcode\r\n\n\t")));
        Assert.Equal("  ünï\tcode", reader.ReadLine());
        // Bytes remain, but they are only control bytes, so the next ReadLine returns null.
        // canRead does not promise another line; callers must test the result for null.
        Assert.True(reader.canRead);
        Assert.Null(reader.ReadLine());
        Assert.Equal(reader.mBuffer!.Length, reader.mOffset);
        Assert.False(reader.canRead);
        Assert.Empty(new DictionaryReader(null).ReadDictionaryFloat());
    }

    [Fact]
    public void Picture_aspect_table_loads_once_from_the_resource()
    {
        using var host = new GameHouse();
        // The backgrounds are 2520 x 1200, wider than 4:3 so they fill wide screens.
        Assert.Equal(2.1f, MyUtils.ImageAspects.Get("Backgrounds/africa"));
        Assert.Equal(2.1f, MyUtils.ImageAspects.Get("Backgrounds/winter-night-2"));

        string[] lines = File.ReadAllLines(Path.Combine(Resources.Root, "jpg_aspects.txt"));
        // Counts raw lines independently of the reader, so a malformed or repeated entry in the
        // resource makes the two counts differ and fails here.
        int entries = lines.Count(l => l.Trim().Length > 0 && !l.StartsWith("//"));
        Assert.Equal(entries, MyUtils.ImageAspects.imageAspectTable.Count);
        Assert.Single(host.Lines, l => l.Text.StartsWith("* Loaded imageAspectTable"));
        Assert.True(host.Logged(LogLevel.Info, "* Loaded imageAspectTable. Count:" + entries));

        Assert.Equal(1f, MyUtils.ImageAspects.Get("Backgrounds/nowhere"));
        Assert.True(host.Logged(LogLevel.Warning, "ERROR: Can't find aspect for: Backgrounds/nowhere"));
    }

    [Fact]
    public void Missing_aspect_table_gives_aspect_one()
    {
        using var host = new GameHouse();
        // A fresh random folder name cannot exist. The root has to change and the cache be cleared
        // before the first Get, because the table is loaded on that call.
        Resources.Root = Path.Combine(Path.GetTempPath(), "pombrix-no-resources-" + Guid.NewGuid().ToString("N"));
        Resources.ClearCache();

        Assert.Equal(1f, MyUtils.ImageAspects.Get("Backgrounds/africa"));
        Assert.True(host.Logged(LogLevel.Error, "* ERROR: Can't load imageAspectTable: jpg_aspects"));
        Assert.Empty(MyUtils.ImageAspects.imageAspectTable);
    }
}
