/*
 * Produces the Linux desktop entry and the AppStream metainfo by replacing placeholders in two
 * templates. Run reads the titles from the localization JSON before it creates the output folder
 * or writes a file, so a table without an English title stops the step with nothing written.
 * GenericNames turns that list into the lines of the desktop entry.
 */
using System.Text;
using System.Text.Json;

namespace Pombrix.Package;

/// <summary>
/// Fills in the desktop entry and the AppStream metainfo from their templates in tools/packaging/linux: the
/// version, the release date, the home page, and the game's localized title (the "Title" token of the UI
/// table) as the entry's generic name in every language the game speaks.
/// </summary>
static class LinuxFilesCommand
{
    public const string Id = "org.pombrix.Pombrix";

    public static int Run(string[] args)
    {
        if (args.Length != 4)
        {
            Console.Error.WriteLine("usage: linux-files VERSION DATE HOMEPAGE OUTDIR");
            return 2;
        }
        var (version, date, homepage, outDir) = (args[0], args[1], args[2], args[3]);
        // With the slash added here, an address given with or without it yields the same metainfo
        // text.
        if (!homepage.EndsWith('/')) homepage += "/";
        string root = Program.RepositoryRoot;
        string templates = Path.Combine(root, "tools", "packaging", "linux");
        var titles = Titles(Path.Combine(root, "src", "Pombrix", "Resources", "MyLocalizationData.json"));
        Directory.CreateDirectory(outDir);

        string desktop = File.ReadAllText(Path.Combine(templates, Id + ".desktop.in"))
            .Replace("@GENERIC_NAMES@", GenericNames(titles));
        File.WriteAllText(Path.Combine(outDir, Id + ".desktop"), desktop);

        // The host's labels in reverse order make the developer id: games.example.org becomes
        // org.example.games. Scheme, port and path play no part.
        string developer = string.Join('.', new Uri(homepage).Host.Split('.').Reverse());
        // The home page is escaped because it lands in XML, where a bare ampersand would make the
        // document malformed.
        string metainfo = File.ReadAllText(Path.Combine(templates, Id + ".metainfo.xml.in"))
            .Replace("@VERSION@", version).Replace("@DATE@", date)
            .Replace("@HOMEPAGE@", System.Security.SecurityElement.Escape(homepage))
            .Replace("@DEVELOPER_ID@", developer);
        File.WriteAllText(Path.Combine(outDir, Id + ".metainfo.xml"), metainfo);
        Console.WriteLine($"linux-files: {Id}.desktop ({titles.Count} languages) and {Id}.metainfo.xml in {outDir}");
        return 0;
    }

    /// <summary>The UI table's "Title" text by language, English first; languages without one are left out.</summary>
    internal static List<(string language, string title)> Titles(string localizationFile)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(localizationFile));
        var titles = new List<(string, string)>();
        foreach (var sheet in document.RootElement.GetProperty("GoogleSheets").EnumerateArray())
        {
            if (sheet.GetProperty("Name").GetString() != "UI") continue;
            foreach (var list in sheet.GetProperty("LanguageList").EnumerateArray())
            {
                string? language = list.GetProperty("Language").GetString();
                // A null language or an empty title is skipped. Line breaks become spaces because
                // a desktop entry keeps each key and its value on one line.
                foreach (var entry in list.GetProperty("LocalizedValues").EnumerateArray())
                    if (entry.GetProperty("Token").GetString() == "Title" && entry.GetProperty("Value").GetString() is { Length: > 0 } title && language != null)
                        titles.Add((language, title.Replace('\n', ' ').Trim()));
            }
        }
        if (!titles.Any(t => t.Item1 == "en")) throw new InvalidDataException($"{localizationFile} has no English title");
        // OrderBy is stable, so the other languages keep the table's order: de, en, fr becomes en,
        // de, fr.
        return titles.OrderBy(t => t.Item1 == "en" ? 0 : 1).ToList();
    }

    static string GenericNames(List<(string language, string title)> titles)
    {
        var lines = new StringBuilder();
        // The key without a language is the fallback a desktop shows when no bracketed one matches
        // its locale, so English takes it; German would give GenericName[de]=.
        foreach (var (language, title) in titles)
            lines.Append(language == "en" ? "GenericName=" : $"GenericName[{language}]=").Append(title).Append('\n');
        return lines.ToString().TrimEnd('\n');
    }
}
