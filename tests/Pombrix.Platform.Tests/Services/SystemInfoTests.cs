/*
 * Feeds SystemInfo's parsers with fixed texts, so that language detection and memory size can be
 * checked without depending on the machine. A last test reads the real machine's values and looks
 * for its name in them.
 */
using System.Globalization;

namespace Pombrix.Platform.Tests;

public class SystemInfoTests
{
    /// <summary>
    /// The language is the part before "_", "-", "." or "@", in lower case. "C" and "POSIX" name no
    /// language and give null, as do blank text and digits.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", "uk")]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("pt_BR", "pt")]
    [InlineData("DE-de", "de")]
    [InlineData("sr@latin", "sr")]
    [InlineData("fil_PH.UTF-8", "fil")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("  ", null)]
    [InlineData("12_34", null)]
    public void Locale_names_give_their_language_code(string locale, string? expected)
    {
        Assert.Equal(expected, SystemInfo.LanguageFromLocale(locale));
    }

    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, then LANG, then the culture. An empty, absent or "C" value
    /// does not stop the search: "C", null, "de_DE.UTF-8" gives "de".
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", "ja_JP.UTF-8", "de_DE.UTF-8", "fr-FR", "ko")]
    [InlineData("", "ja_JP.UTF-8", "de_DE.UTF-8", "fr-FR", "ja")]
    [InlineData("C", null, "de_DE.UTF-8", "fr-FR", "de")]
    [InlineData(null, "POSIX", "C.UTF-8", "fr-FR", "fr")]
    [InlineData(null, null, null, "", "")]
    public void The_first_variable_that_names_a_language_wins_then_the_os_culture(
        string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // An empty name stands for the invariant culture, for which the expected language is the
        // empty string.
        var uiCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);

        Assert.Equal(expected, SystemInfo.DetectLanguage(name => environment.GetValueOrDefault(name), uiCulture));
    }

    /// <summary>
    /// The kB figure is multiplied by 1024; a missing or non-numeric total gives 0 instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:        8048576 kB\nMemFree:  100 kB\n", 8048576L * 1024)]
    [InlineData("MemFree:  100 kB\n", 0L)]
    [InlineData("MemTotal: lots kB\n", 0L)]
    public void Meminfo_gives_the_total_in_bytes(string text, long expected)
    {
        Assert.Equal(expected, SystemInfo.ParseMemInfo(text));
    }

    [Fact]
    public void Machine_texts_hold_no_machine_name()
    {
        Assert.True(SystemInfo.MemoryBytes > 0);
        string name = Environment.MachineName;
        Assert.DoesNotContain(name, SystemInfo.DeviceModel + SystemInfo.OperatingSystem + SystemInfo.ProcessorType, StringComparison.OrdinalIgnoreCase);
    }
}
