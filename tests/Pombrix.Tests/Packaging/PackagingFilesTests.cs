/*
 * Reads the packaging sources from the repository and checks that they agree with each other and
 * with WindowIdentity. No package is built: the text files are searched or split into keys, and
 * the icon containers are walked byte by byte. FindRoot locates the repository once, and the paths
 * are built from it. PngSize is shared by the loose icons and by the pictures inside the .ico and
 * .icns files.
 */
using System.Buffers.Binary;
using Pombrix.Platform;

namespace Pombrix.Tests.Packaging;

/// <summary>The files the installable builds are made from, checked against each other and the game.</summary>
public class PackagingFilesTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so Root must stay above Linux and
    /// Icons, which are built from it.
    /// </summary>
    static readonly string Root = FindRoot();
    static readonly string Linux = Path.Combine(Root, "tools", "packaging", "linux");
    static readonly string Icons = Path.Combine(Root, "tools", "packaging", "icons");
    const string Id = "org.pombrix.Pombrix";

    /// <summary>
    /// Climbs from the test's output folder until a folder holds Pombrix.sln, so the tests must run
    /// from somewhere inside the repository.
    /// </summary>
    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pombrix.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Pombrix.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_debian_copyright_names_every_licence_file_that_ships()
    {
        string copyright = File.ReadAllText(Path.Combine(Linux, "copyright"));
        // Licences are compared by bare file name, so two files of the same name in different
        // folders count as one.
        var shipped = Directory.GetFiles(Path.Combine(Root, "licenses"))
            .Concat(Directory.GetFiles(Path.Combine(Root, "src", "Pombrix", "Resources"), "LICENSE*", SearchOption.AllDirectories))
            .Select(Path.GetFileName).Distinct().ToList();
        // Without this, an empty or wrongly found folder would let the test pass with nothing
        // checked.
        Assert.NotEmpty(shipped);
        var unnamed = shipped.Where(name => !copyright.Contains(name!, StringComparison.Ordinal)).ToList();
        Assert.True(unnamed.Count == 0, "tools/packaging/linux/copyright does not name: " + string.Join(", ", unnamed));
    }

    [Fact]
    public void The_desktop_entry_matches_the_window_class_the_icon_and_the_metainfo()
    {
        // Each line is split at its first '=', so a value may hold more of them. ToDictionary
        // throws on a repeated key, so a key may stand only once in the whole entry, translated
        // keys included.
        var entry = File.ReadAllLines(Path.Combine(Linux, Id + ".desktop.in"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal(WindowIdentity.ClassName, entry["StartupWMClass"]);
        Assert.Equal(Id, entry["Icon"]);
        Assert.Equal("pombrix", entry["Exec"]);
        // The order counts here. A closing semicolon is allowed, because the empty part after it
        // is dropped.
        Assert.Equal(["Game", "KidsGame", "Education"], entry["Categories"].Split(';', StringSplitOptions.RemoveEmptyEntries));

        string metainfo = File.ReadAllText(Path.Combine(Linux, Id + ".metainfo.xml.in"));
        Assert.Contains($"<id>{Id}</id>", metainfo);
        Assert.Contains($"<launchable type=\"desktop-id\">{Id}.desktop</launchable>", metainfo);
        Assert.Contains("<content_rating type=\"oars-1.1\"/>", metainfo);
    }

    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10];

    /// <summary>
    /// Relies on IHDR being the first chunk, which puts the width at byte 16 and the height at byte
    /// 20. The span must hold at least 24 bytes; a shorter one throws.
    /// </summary>
    static (int width, int height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(PngSignature), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void Every_icon_is_a_square_png_of_its_size_and_the_ico_and_icns_hold_what_they_say()
    {
        foreach (var file in Directory.GetFiles(Icons, "pombrix-*.png")
                     .Concat(Directory.GetFiles(Path.Combine(Root, "src", "Pombrix", "Resources", "Icon"), "pombrix-*.png")))
        {
            // The number in the name is the size to expect: pombrix-48 must be 48 x 48. A name
            // that doesn't end in a number fails in int.Parse.
            int named = int.Parse(Path.GetFileNameWithoutExtension(file)["pombrix-".Length..]);
            Assert.Equal((named, named), PngSize(File.ReadAllBytes(file)));
        }
        // The loop above sees only the files that exist, so the sizes that must be there are asked
        // for by name.
        foreach (int size in new[] { 48, 64, 128, 256, 512 }) Assert.True(File.Exists(Path.Combine(Icons, $"pombrix-{size}.png")), $"no {size} icon");
        Assert.StartsWith("<svg", File.ReadAllText(Path.Combine(Icons, "pombrix.svg")));

        // .ico: a directory of entries, each pointing at a PNG inside the file; 0 stands for 256.
        byte[] ico = File.ReadAllBytes(Path.Combine(Icons, "pombrix.ico"));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each entry 16, so the entries start at 6, 22, 38 and so
            // on. The size is one byte, which can't hold 256.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Checked before slicing, so a bad entry fails here with its numbers.
            Assert.InRange(offset + length, 0, ico.Length);
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            icoSizes.Add(size);
        }
        Assert.Contains(256, icoSizes);
        Assert.Contains(16, icoSizes);

        // .icns: its length, then typed blocks each holding a PNG, up to exactly the end.
        byte[] icns = File.ReadAllBytes(Path.Combine(Icons, "pombrix.icns"));
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new Dictionary<string, int>();
        int at = 8;
        while (at < icns.Length)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A block's length includes its own 8 bytes of type and length. The lower bound
            // therefore also makes sure that the loop moves forward, and the upper one that the
            // block ends inside the file.
            Assert.InRange(at + length, at + 8, icns.Length);
            // Only the width is kept for the checks below; a block that is no PNG fails inside
            // PngSize.
            types[type] = PngSize(icns.AsSpan(at + 8, length - 8)).width;
            at += length;
        }
        // A type that is missing from the file fails at the lookup.
        Assert.Equal(128, types["ic07"]);
        Assert.Equal(512, types["ic09"]);
        Assert.Equal(1024, types["ic10"]);
    }
}
