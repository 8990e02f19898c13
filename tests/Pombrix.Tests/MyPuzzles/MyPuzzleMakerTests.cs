/*
 * Runs the maker on real and spoilt pictures and checks the stored folder, the returned result,
 * the log and what PuzzleList then shows. CountingCodec wraps the real codec, so a test can prove
 * that nothing was decoded or make one chosen encode fail. Make and Open report failure through
 * their result, while PuzzleList.Refresh reads the stored folders again, so a test changes the
 * files first, refreshes, and only then looks at the list or at MyPuzzleStore.Damaged. PngHeader
 * and Temp build the bad input files.
 */
using System.Buffers.Binary;
using Pombrix.MyPuzzles;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Tests.Services;

namespace Pombrix.Tests.MyPuzzles;

public sealed class MyPuzzleMakerTests : IDisposable
{
    static readonly string Pictures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Pictures");
    readonly GameHouse host = new();
    readonly CountingCodec codec = new();

    public void Dispose() => host.Dispose();

    string Data => DataFolder.Path;
    string Root => MyPuzzleMaker.Root(Data);
    /// <summary>
    /// Writes into the host's data folder and not into the puzzles' root, since the tests that use
    /// it also check that the root stays empty.
    /// </summary>
    string Temp(string name, byte[] bytes)
    {
        string path = Path.Combine(host.DataDir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Counts decodes, and can fail an encode, around the real codec.</summary>
    sealed class CountingCodec : IImageCodec
    {
        readonly IImageCodec real = new RaylibImageCodec();
        public int decodes, encodes;
        /// <summary>
        /// The encode that fails, counted from 1; -1 is never reached, so by default none does.
        /// </summary>
        public int failEncodeAt = -1;
        public bool encodeThrows;
        public DecodedImage? Decode(byte[] data) { decodes++; return real.Decode(data); }
        public byte[] EncodePng(int width, int height, Color32[] pixels)
        {
            // Encodes can run on several workers at once, so the count is raised atomically and
            // exactly one call gets the failing number. Which picture that is depends on which
            // worker comes first.
            if (Interlocked.Increment(ref encodes) != failEncodeAt) return real.EncodePng(width, height, pixels);
            return encodeThrows ? throw new OutOfMemoryException("no memory for the encoder") : [];
        }
    }

    /// <summary>
    /// For 1600 x 900 the crop is 900 * 4 / 3 = 1200 wide, which leaves 400 to travel: shift -1
    /// gives x = 0, 0 gives 200 and 1 gives 400. For 900 x 1600 it is 675 high, and half of the 925
    /// left over, 462.5, is cut to 462. A shift of 7 counts as 1, and one that is no number counts
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(4000, 3000, 0f, 0, 0, 4000, 3000)]     // already 4:3
    [InlineData(1600, 900, 0f, 200, 0, 1200, 900)]     // wide: the middle
    [InlineData(1600, 900, -1f, 0, 0, 1200, 900)]      // moved to one end
    [InlineData(1600, 900, 1f, 400, 0, 1200, 900)]     // and to the other
    [InlineData(900, 1600, 0f, 0, 462, 900, 675)]      // tall: the middle band
    [InlineData(1600, 900, 7f, 400, 0, 1200, 900)]     // a shift beyond the ends stops at them
    [InlineData(1600, 900, float.NaN, 200, 0, 1200, 900)]
    public void The_crop_is_the_largest_4_to_3_part_centred_and_movable_along_the_long_side(int w, int h, float shift, int x, int y, int cw, int ch)
    {
        Assert.Equal((x, y, cw, ch), MyPuzzleMaker.CropRect(w, h, shift));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(9)]
    [InlineData(12)]
    public void A_photo_becomes_a_stored_puzzle_of_the_chosen_pieces_that_the_list_and_the_loader_find(int pieces)
    {
        // The blanks around the name are there to be trimmed; the list must show it without them.
        var result = MyPuzzleMaker.Make(Path.Combine(Pictures, "small-ok-640x400.jpg"), Data, codec, pieces, name: "  Grandma's garden ");
        Assert.True(result.ok, result.message);
        string folder = result.folder!;
        foreach (var f in new[] { "image.png", "backside.png", "mask.png", "puzzleinfo.json", "puzzle.json" })
            Assert.True(File.Exists(Path.Combine(folder, f)), f);
        Assert.Single(Directory.GetDirectories(Root)); // no making folder left beside it

        var image = codec.Decode(File.ReadAllBytes(Path.Combine(folder, "image.png")))!;
        Assert.Equal((1600, 1200), (image.width, image.height));
        var record = PuzzleInfo.FromJson(File.ReadAllText(Path.Combine(folder, "puzzleinfo.json")))!;
        Assert.Equal(pieces, record.puzzlePartInfos.Count);
        // Each piece needs a place away from the board for both screen layouts.
        Assert.All(record.puzzlePartInfos, p => Assert.True(PuzzlePartInfo.IsDefined(p.posAway_iPad) && PuzzlePartInfo.IsDefined(p.posAway_GS8)));

        PuzzleList.Refresh();
        int idx = PuzzleList.IndexOf(result.id!);
        Assert.Equal(PuzzleList.Count - 1, idx); // after the catalogue
        var own = PuzzleList.GetByIdx(idx);
        Assert.Equal("Grandma's garden", own.LocalizedName);
        Assert.Null(own.GetPuzzleNameSound());
        // Loading by the list's own paths shows that they lead to the stored files and not only to
        // an entry in the list.
        Assert.NotNull(Resources.Load<Texture2D>(own.ImagePath));
        Assert.NotNull(Resources.Load<Texture2D>(own.MaskPath));

        // Removing deletes the folder; the list is refreshed before it is asked for the id again.
        Assert.True(MyPuzzleStore.Remove(result.id!));
        Assert.Empty(Directory.GetDirectories(Root));
        PuzzleList.Refresh();
        Assert.Equal(-1, PuzzleList.IndexOf(result.id!));
    }

    /// <summary>
    /// At -0.6 the crop of the 640 wide picture starts about 21 px from the left, 0.2 of the 107 px
    /// it can travel, so the two ways are also compared with the crop off the middle.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.6f)]
    public void A_puzzle_made_at_once_from_a_file_is_the_one_made_from_the_picture_the_screen_holds(float shift)
    {
        // From a file the photo is scaled straight out of the decoder's buffer; the screen's path scales the
        // picture it opened. Same file, crop and seed: the same files.
        string file = Path.Combine(Pictures, "small-ok-640x400.jpg");
        // The seed is fixed so that both calls cut the same pieces; each call still stores a
        // puzzle in a folder of its own.
        var direct = MyPuzzleMaker.Make(file, Data, codec, 6, cropShift: shift, seed: 4);
        var opened = MyPuzzleMaker.Open(file, codec);
        Assert.True(opened.ok, opened.message);
        var held = MyPuzzleMaker.Make(opened.picture!, file, Data, codec, 6, cropShift: shift, seed: 4);
        Assert.True(direct.ok && held.ok, direct.message + held.message);
        foreach (var f in new[] { "image.png", "backside.png", "mask.png", "puzzleinfo.json" })
            Assert.True(File.ReadAllBytes(Path.Combine(direct.folder!, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(held.folder!, f))), f);
    }

    [Fact]
    public void The_back_side_blurs_every_column_and_row_alike_whatever_the_width()
    {
        // A width that is no multiple of the column bands: mirrored pictures give mirrored back sides, so no
        // column or row is blurred with another's neighbours or left out.
        const int w = 37, h = 23;
        // A fixed seed gives the same noise in each run, so a failure can be repeated.
        var random = new Random(5);
        var picture = new Color32[w * h];
        for (int i = 0; i < picture.Length; i++) picture[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
        // Reads each pixel from the mirrored place. With w = 37, i = 40 is row 1, column 3: across
        // x it takes row 1, column 33 (index 70), and otherwise row 21, column 3 (index 780).
        // Doing it twice gives the picture back.
        Color32[] Mirror(Color32[] p, bool acrossX) =>
            Enumerable.Range(0, w * h).Select(i => acrossX ? p[i / w * w + (w - 1 - i % w)] : p[(h - 1 - i / w) * w + i % w]).ToArray();
        var back = MyPuzzleMaker.Backside(picture, w, h);
        foreach (bool acrossX in new[] { true, false })
        {
            // Mirrored, blurred and mirrored back, the picture must match the plain blur.
            var mirrored = Mirror(MyPuzzleMaker.Backside(Mirror(picture, acrossX), w, h), acrossX);
            for (int i = 0; i < back.Length; i++)
            {
                // One step of difference is allowed for rounding, as the sums may be taken in the
                // other order. The bytes are subtracted as ints, so -1 does not wrap round.
                Assert.InRange(mirrored[i].r - back[i].r, -1, 1);
                Assert.InRange(mirrored[i].g - back[i].g, -1, 1);
                Assert.InRange(mirrored[i].b - back[i].b, -1, 1);
                Assert.Equal(255, mirrored[i].a);
            }
        }
    }

    /// <summary>
    /// The 8 bytes of the PNG signature and a whole IHDR chunk: length 13, type, width at 16,
    /// height at 20, both big-endian, then 8 bits a channel with alpha. The checksum in the last 4
    /// bytes stays zero, and the size is still read from it.
    /// </summary>
    static byte[] PngHeader(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8; b[25] = 6;
        return b;
    }

    public static TheoryData<string, string, bool> BadFiles => new()
    {
        // what, the message's words, whether it is turned away before any decoding
        { "text", "not a PNG or JPEG", true },
        { "empty", "not a PNG or JPEG", true },
        { "huge", "too large", true },
        { "small", "too small", true },
        { "truncated", "damaged or cut short", false },
        { "missing", "not there", true },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_clear_message_and_nothing_is_stored(string what, string words, bool beforeDecoding)
    {
        // The text file is named .jpg to show that the content decides and not the ending. The cut
        // photo keeps its header, so it passes the checks on type and size and is only found out
        // by the decoder; that is why its row says false.
        string file = what switch
        {
            "text" => Temp("notes.jpg", "shopping: milk, bread"u8.ToArray()),
            "empty" => Temp("empty.png", []),
            "huge" => Temp("huge.png", PngHeader(10000, 5001)), // 50.01 megapixels, and nothing after the header
            "small" => Path.Combine(Pictures, "too-small-399x300.png"),
            "truncated" => Temp("cut.jpg", File.ReadAllBytes(Path.Combine(Pictures, "photo-4000x3000.jpg"))[..60_000]),
            _ => Path.Combine(host.DataDir, "gone.jpg"),
        };
        var result = MyPuzzleMaker.Make(file, Data, codec);
        Assert.False(result.ok);
        Assert.Contains(words, result.message);
        Assert.Contains(host.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(words));
        if (beforeDecoding) Assert.Equal(0, codec.decodes);
        // The root may not have been created at all when a file is refused, so its entries are
        // listed only if it is there.
        Assert.False(Directory.Exists(Root) && Directory.EnumerateFileSystemEntries(Root).Any());
    }

    [Theory]
    [InlineData(false, "could not be stored")]                           // an encoder gave nothing, as on a full disk
    [InlineData(true, "could not be made: no memory for the encoder")]   // an encoder threw on its worker
    public void A_store_that_fails_half_way_comes_back_as_a_result_and_leaves_nothing_half_written(bool encodeThrows, string words)
    {
        // The first encode succeeds, so the store is already under way when the second one fails.
        codec.failEncodeAt = 2;
        codec.encodeThrows = encodeThrows;
        var result = MyPuzzleMaker.Make(Path.Combine(Pictures, "small-ok-640x400.jpg"), Data, codec);
        Assert.False(result.ok);
        Assert.Contains(words, result.message);
        // This would throw if the root were missing, so it also shows that the making had begun
        // there.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Root)); // no .making folder either
    }

    [Fact]
    public void Folders_half_made_or_without_their_files_are_left_out_of_the_menu_and_old_leftovers_go()
    {
        Directory.CreateDirectory(Path.Combine(Root, ".making-x"));
        Directory.CreateDirectory(Path.Combine(Root, ".making-old"));
        // Age is judged by the folder's last write time. It is set back an hour after the folder
        // is made, and nothing may be written into the folder afterwards, or it would look new
        // again.
        Directory.SetLastWriteTimeUtc(Path.Combine(Root, ".making-old"), DateTime.UtcNow.AddHours(-1));
        Directory.CreateDirectory(Path.Combine(Root, "my-broken"));
        File.WriteAllText(Path.Combine(Root, "my-broken", "puzzle.json"), "{");
        PuzzleList.Refresh();
        Assert.DoesNotContain(PuzzleList.puzzleList, p => p.isOwn);
        Assert.Contains(host.Lines, l => l.Text.StartsWith("my puzzle \"my-broken\" left out", StringComparison.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(Root, ".making-x"))); // perhaps still being made
        Assert.False(Directory.Exists(Path.Combine(Root, ".making-old")));
    }

    /// <summary>
    /// The texts on the left choose the case in the test's switch, and the reasons are compared
    /// whole, so both must match to the letter.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        // what was done to a stored puzzle's files, the reason logged
        { "an empty image.png", "image.png is not a PNG picture" },
        { "a cut mask", "mask.png is damaged or cut short" },
        { "a garbage puzzleinfo.json", "puzzleinfo.json cannot be read" },
        { "a record of 5 pieces", "puzzleinfo.json does not describe its pieces" },
        { "a 49-megapixel image.png", "image.png is 7000 x 7000, not 1600 x 1200" },
        { "a back side that is a folder", "backside.png is not a regular file" },
        { "a garbage puzzle.json", "puzzle.json cannot be read" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void An_own_puzzle_with_damaged_files_is_never_shown_to_the_child_and_is_kept_for_the_grown_up_to_remove(string what, string reason)
    {
        var made = MyPuzzleMaker.Make(Path.Combine(Pictures, "small-ok-640x400.jpg"), Data, codec, 4);
        Assert.True(made.ok, made.message);
        string file(string name) => Path.Combine(made.folder!, name);
        switch (what)
        {
            case "an empty image.png": File.WriteAllBytes(file("image.png"), []); break;
            // The first 3000 bytes keep the header whole, so the file still looks like a PNG of
            // the right size and only its missing end gives it away.
            case "a cut mask": File.WriteAllBytes(file("mask.png"), File.ReadAllBytes(file("mask.png"))[..3000]); break;
            case "a garbage puzzleinfo.json": File.WriteAllText(file("puzzleinfo.json"), "\u0000{{ not a record"); break;
            case "a record of 5 pieces":
                var record = PuzzleInfo.FromJson(File.ReadAllText(file("puzzleinfo.json")))!;
                // The record still reads well, but one piece is in it twice: 5 entries where 4
                // were asked for.
                record.puzzlePartInfos.Add(record.puzzlePartInfos[0]);
                File.WriteAllText(file("puzzleinfo.json"), record.ToJson());
                break;
            // A sound header that claims 7000 x 7000, followed by 64 bytes that are no picture;
            // the size must be refused from the header alone.
            case "a 49-megapixel image.png": File.WriteAllBytes(file("image.png"), [.. PngHeader(7000, 7000), .. new byte[64]]); break;
            // The file has to go first, as a folder cannot be made under a name that is taken.
            case "a back side that is a folder": File.Delete(file("backside.png")); Directory.CreateDirectory(file("backside.png")); break;
            default: File.WriteAllText(file("puzzle.json"), "[1, 2"); break;
        }
        // Set back to zero because making the puzzle used the same codec; from here on only the
        // check is counted.
        codec.decodes = 0;
        PuzzleList.Refresh();
        Assert.Equal(-1, PuzzleList.IndexOf(made.id!));
        // Refresh fills this list again each time, which is why it is empty after the removal and
        // the second Refresh below.
        var damaged = Assert.Single(MyPuzzleStore.Damaged);
        Assert.Equal((made.id!, reason), (damaged.id, damaged.reason));
        Assert.Contains(host.Lines, l => l.Level == LogLevel.Warning && l.Text == $"my puzzle \"{made.id}\" left out: {reason}");
        Assert.Equal(0, codec.decodes); // checked without decoding
        Assert.True(Directory.Exists(made.folder)); // nothing removed unasked
        Assert.True(MyPuzzleStore.Remove(made.id!));
        PuzzleList.Refresh();
        Assert.Empty(MyPuzzleStore.Damaged);
    }
}
