using System.Buffers.Binary;
using System.Net.Sockets;
using Pombrix.MyPuzzles;
using Pombrix.Platform;
using Pombrix.Tests.Services;
using Pombrix.TestSupport;

namespace Pombrix.Tests.MyPuzzles;

/// <summary>Photos as phones and file systems hand them over: turned by their Exif orientation, with bytes after
/// the picture, cut short, in other formats, see-through, or not files at all; and where they cannot be stored.</summary>
public sealed class PhotoFileTests : IDisposable
{
    static readonly string Pictures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Pictures");
    static readonly string Photo = Path.Combine(Pictures, "photo-4000x3000.jpg");
    static readonly string Small = Path.Combine(Pictures, "small-ok-640x400.jpg");
    readonly GameHouse host = new();
    readonly IImageCodec codec = new RaylibImageCodec();

    public void Dispose()
    {
        MyPuzzleMaker.OpenFile = path => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        MyPuzzleMaker.ReadTimeLimit = TimeSpan.FromSeconds(15);
        host.Dispose();
    }

    string Data => DataFolder.Path;
    string Root => MyPuzzleMaker.Root(Data);
    bool NothingStored => !Directory.Exists(Root) || !Directory.EnumerateFileSystemEntries(Root).Any();

    string Temp(string name, byte[] bytes)
    {
        string path = Path.Combine(host.DataDir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // ---------------------------------------------------------------- orientation

    static readonly Color32 Red = new(220, 30, 30, 255), Green = new(30, 200, 40, 255), Blue = new(30, 40, 220, 255), Yellow = new(240, 220, 20, 255);

    /// <summary>An 800 x 600 JPEG stored red, green over blue, yellow (top left, top right, bottom left, bottom
    /// right), through raylib's own JPEG writer.</summary>
    static byte[] QuadrantJpeg(string folder)
    {
        var image = Raylib_cs.Raylib.GenImageColor(800, 600, Raylib_cs.Color.White);
        void Fill(int x, int y, Color32 c) => Raylib_cs.Raylib.ImageDrawRectangle(ref image, x, y, 400, 300, new Raylib_cs.Color(c.r, c.g, c.b, c.a));
        Fill(0, 0, Red); Fill(400, 0, Green); Fill(0, 300, Blue); Fill(400, 300, Yellow);
        string path = Path.Combine(folder, "quadrants.jpg");
        Assert.True(Raylib_cs.Raylib.ExportImage(image, path));
        Raylib_cs.Raylib.UnloadImage(image);
        return File.ReadAllBytes(path);
    }

    /// <summary>The JPEG with an Exif block carrying the orientation, in either byte order, just after its start marker.</summary>
    static byte[] WithOrientation(byte[] jpeg, int orientation, bool littleEndian)
    {
        var tiff = new byte[8 + 2 + 12 + 4];
        void U16(int at, int v) { if (littleEndian) BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(at), (ushort)v); else BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(at), (ushort)v); }
        void U32(int at, int v) { if (littleEndian) BinaryPrimitives.WriteInt32LittleEndian(tiff.AsSpan(at), v); else BinaryPrimitives.WriteInt32BigEndian(tiff.AsSpan(at), v); }
        tiff[0] = tiff[1] = (byte)(littleEndian ? 'I' : 'M');
        U16(2, 42); U32(4, 8);
        U16(8, 1);                                  // one entry
        U16(10, 0x0112); U16(12, 3); U32(14, 1); U16(18, orientation);
        var app1 = new List<byte> { 0xFF, 0xE1, 0, 0 };
        app1.AddRange("Exif\0\0"u8.ToArray());
        app1.AddRange(tiff);
        app1[2] = (byte)((app1.Count - 2) >> 8);
        app1[3] = (byte)((app1.Count - 2) & 0xFF);
        return [.. jpeg[..2], .. app1, .. jpeg[2..]];
    }

    /// <summary>The colour at the middle of each quarter as shown: top left, top right, bottom left, bottom right.</summary>
    static Color32[] Quarters(int width, int height, Func<int, int, Color32> topDownPixel) =>
        [topDownPixel(width / 4, height / 4), topDownPixel(width * 3 / 4, height / 4), topDownPixel(width / 4, height * 3 / 4), topDownPixel(width * 3 / 4, height * 3 / 4)];

    static void AssertColours(Color32[] expected, Color32[] actual, string what)
    {
        for (int i = 0; i < 4; i++)
            Assert.True(Math.Abs(expected[i].r - actual[i].r) < 40 && Math.Abs(expected[i].g - actual[i].g) < 40 && Math.Abs(expected[i].b - actual[i].b) < 40,
                $"{what}: quarter {i} is {actual[i]}, not {expected[i]}");
    }

    [Theory]
    // orientation, quarters as shown (top left, top right, bottom left, bottom right), shown upright
    [InlineData(1, "RGBY", false)]
    [InlineData(2, "GRYB", false)] // mirrored
    [InlineData(3, "YBGR", false)] // half a turn
    [InlineData(4, "BYRG", false)] // mirrored top to bottom
    [InlineData(5, "RBGY", true)]  // mirrored across the main diagonal
    [InlineData(6, "BRYG", true)]  // a quarter turn clockwise: the phone held upright
    [InlineData(7, "YGBR", true)]  // mirrored across the other diagonal
    [InlineData(8, "GYRB", true)]  // a quarter turn anticlockwise
    public void A_photo_is_turned_by_its_orientation_on_the_screen_and_in_the_stored_puzzle(int orientation, string quarters, bool portrait)
    {
        var colours = quarters.Select(c => c switch { 'R' => Red, 'G' => Green, 'B' => Blue, _ => Yellow }).ToArray();
        string file = Temp($"turned-{orientation}.jpg", WithOrientation(QuadrantJpeg(host.DataDir), orientation, littleEndian: orientation % 2 == 1));

        var opened = MyPuzzleMaker.Open(file, codec);
        Assert.True(opened.ok, opened.message);
        var shown = opened.picture!;
        Assert.Equal(portrait ? (600, 800) : (800, 600), (shown.width, shown.height));
        AssertColours(colours, Quarters(shown.width, shown.height, (x, y) => shown.pixels[(shown.height - 1 - y) * shown.width + x]), "screen");

        // Made at once from the file, as --add-picture does: the stored picture is the crop of the upright one.
        var made = MyPuzzleMaker.Make(file, Data, codec, 4);
        Assert.True(made.ok, made.message);
        var stored = codec.Decode(File.ReadAllBytes(Path.Combine(made.folder!, "image.png")))!;
        AssertColours(colours, Quarters(stored.width, stored.height, (x, y) => stored.pixels[(stored.height - 1 - y) * stored.width + x]), "stored");
    }

    // ---------------------------------------------------------------- damage judged by the data

    /// <summary>A copy of a JPEG whose frame header claims another size.</summary>
    static byte[] ClaimingSize(byte[] jpeg, int width, int height)
    {
        var copy = (byte[])jpeg.Clone();
        int at = 2;
        while (!(copy[at] == 0xFF && copy[at + 1] is 0xC0 or 0xC1 or 0xC2)) at += 2 + ((copy[at + 2] << 8) | copy[at + 3]);
        BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(at + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(at + 7), (ushort)width);
        return copy;
    }

    public static TheoryData<string, bool> JpegEnds => new()
    {
        // what follows or replaces the picture's data, whether it opens
        { "a motion photo's video after the end marker", true },
        { "a trailer of zeros and stray markers", true },
        { "half the photo, then an end marker", false },
        { "the photo cut a few bytes before its end marker", false },
        { "a small photo whose header claims 7000 x 7000", false },
        { "cut short with no end marker", false },
    };

    [Theory]
    [MemberData(nameof(JpegEnds))]
    public void A_jpeg_is_judged_by_whether_its_data_holds_every_block_not_by_its_last_bytes(string what, bool opens)
    {
        byte[] photo = File.ReadAllBytes(Photo);
        byte[] bytes = what switch
        {
            "a motion photo's video after the end marker" => [.. photo, .. new byte[] { 0, 0, 0, 0x18 }, .. "ftypmp42"u8.ToArray(), .. Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7919 >> 3))],
            "a trailer of zeros and stray markers" => [.. photo, .. new byte[4096], 0xFF, 0xD8, 0xFF, 0xC0, 0x12],
            "half the photo, then an end marker" => [.. photo[..(photo.Length / 2)], 0xFF, 0xD9],
            "the photo cut a few bytes before its end marker" => [.. photo[..(photo.Length - 40)], 0xFF, 0xD9],
            "a small photo whose header claims 7000 x 7000" => ClaimingSize(File.ReadAllBytes(Small), 7000, 7000),
            _ => photo[..60_000],
        };
        string file = Temp("photo.jpg", bytes);
        var opened = MyPuzzleMaker.Open(file, codec);
        var made = MyPuzzleMaker.Make(file, Data, codec);
        Assert.Equal(opens, opened.ok);
        Assert.Equal(opens, made.ok);
        if (opens) return;
        Assert.Equal(MyPuzzleMaker.Refusal.Damaged, opened.refusal);
        Assert.Contains("damaged or cut short", made.message);
        Assert.True(NothingStored);
    }

    // ---------------------------------------------------------------- other formats, transparency

    /// <summary>The quadrant picture as WebP, through SkiaSharp's encoder: lossy, or lossless (quality 100).</summary>
    static byte[] QuadrantWebp(string folder, int quality)
    {
        using var bitmap = SkiaSharp.SKBitmap.Decode(QuadrantJpeg(folder));
        using var data = SkiaSharp.SKImage.FromBitmap(bitmap).Encode(SkiaSharp.SKEncodedImageFormat.Webp, quality);
        return data.ToArray();
    }

    [Theory]
    [InlineData(80)]
    [InlineData(100)]
    public void A_webp_photo_opens_and_becomes_a_puzzle(int quality)
    {
        string file = Temp("phone.webp", QuadrantWebp(host.DataDir, quality));
        var opened = MyPuzzleMaker.Open(file, codec);
        Assert.True(opened.ok, opened.message);
        var shown = opened.picture!;
        Assert.Equal((800, 600), (shown.width, shown.height));
        AssertColours([Red, Green, Blue, Yellow], Quarters(800, 600, (x, y) => shown.pixels[(599 - y) * 800 + x]), "screen");
        var made = MyPuzzleMaker.Make(file, Data, codec, 4);
        Assert.True(made.ok, made.message);
    }

    [Theory]
    [InlineData("a WebP cut in half", MyPuzzleMaker.Refusal.Damaged, "damaged or cut short")]
    [InlineData("a WebP claiming 9000 x 9000", MyPuzzleMaker.Refusal.TooLarge, "too large (9000 x 9000")]
    [InlineData("a HEIC photo", MyPuzzleMaker.Refusal.OtherFormat, "this is a HEIC picture, which cannot be opened here; save it as a JPEG first")]
    public void A_webp_that_is_not_whole_or_too_large_and_a_heic_photo_are_refused_with_their_reasons(string what, MyPuzzleMaker.Refusal refusal, string words)
    {
        byte[] bytes = what switch
        {
            "a WebP cut in half" => QuadrantWebp(host.DataDir, 80) is var w ? w[..(w.Length / 2)] : [],
            // An extended header: its canvas size, minus one, in three bytes each.
            "a WebP claiming 9000 x 9000" => [.. "RIFF"u8.ToArray(), 0x40, 0, 0, 0, .. "WEBPVP8X"u8.ToArray(), 10, 0, 0, 0, 0, 0, 0, 0, 0x27, 0x23, 0, 0x27, 0x23, 0, .. new byte[64]],
            _ => [0, 0, 0, 0x18, .. "ftypheic"u8.ToArray(), 0, 0, 0, 0, .. "mif1heic"u8.ToArray(), .. new byte[200]],
        };
        var made = MyPuzzleMaker.Make(Temp("phone.pic", bytes), Data, codec);
        Assert.Equal(refusal, made.refusal);
        Assert.Contains(words, made.message);
        if (refusal == MyPuzzleMaker.Refusal.OtherFormat) Assert.Contains("JPEG", PictureDrop.RefusalText(made.refusal));
        Assert.True(NothingStored);
    }

    [Fact]
    public void A_see_through_picture_is_laid_on_white_so_every_piece_can_be_seen()
    {
        // A sticker: an opaque red disc, half see-through at its rim, on a fully transparent ground.
        const int w = 800, h = 600;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Sqrt((x - w / 2f) * (x - w / 2f) + (y - h / 2f) * (y - h / 2f));
                pixels[y * w + x] = d < 150 ? new Color32(200, 0, 0, 255) : d < 200 ? new Color32(200, 0, 0, 128) : new Color32(0, 0, 0, 0);
            }
        var made = MyPuzzleMaker.Make(Temp("sticker.png", PngEncoder.Encode(w, h, pixels)), Data, codec, 4);
        Assert.True(made.ok, made.message);
        var stored = codec.Decode(File.ReadAllBytes(Path.Combine(made.folder!, "image.png")))!;
        Assert.All(stored.pixels, p => Assert.Equal(255, p.a));
        Assert.Equal(new Color32(255, 255, 255, 255), stored.pixels[0]); // a corner: the ground
        Assert.Equal(new Color32(200, 0, 0, 255), stored.pixels[stored.height / 2 * stored.width + stored.width / 2]);
        var rim = stored.pixels[stored.height / 2 * stored.width + stored.width / 2 + 175 * 2]; // half red, half white
        Assert.InRange(rim.g, 110, 145);
    }

    // ---------------------------------------------------------------- only regular files, read in time

    static bool Run(string program, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        // what the path names, the message's words
        { "a pipe with no writer", "a pipe (FIFO)" },
        { "a pipe with a writer", "a pipe (FIFO)" },
        { "a socket", "a socket" },
        { "a device", "a device" },
        { "a link to a device", "a device" },
        { "a folder", "a folder" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Only_a_regular_file_is_read_anything_else_is_refused_without_being_opened(string what, string words)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(host.DataDir, "picture.jpg");
        IDisposable? held = null;
        switch (what)
        {
            case "a pipe with no writer":
                Assert.True(Run("mkfifo", path));
                break;
            case "a pipe with a writer":
                Assert.True(Run("mkfifo", path));
                var writer = new FileStream(path, FileMode.Open, FileAccess.ReadWrite); // does not wait for a reader
                writer.Write(File.ReadAllBytes(Small).AsSpan(0, 4096));
                held = writer;
                break;
            case "a socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                held = socket;
                break;
            case "a device": path = "/dev/zero"; break;
            case "a link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: Directory.CreateDirectory(path); break;
        }
        try
        {
            // Had it been opened, the maker would wait on it for ever (or read /dev/zero until memory ran out).
            var made = await Task.Run(() => MyPuzzleMaker.Make(path, Data, codec)).WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(MyPuzzleMaker.Refusal.NotAFile, made.refusal);
            Assert.Contains($"this is {words}, not a picture file", made.message);
            Assert.True(NothingStored);
        }
        finally { held?.Dispose(); }
    }

    [Fact]
    public void A_link_to_a_photo_is_followed()
    {
        string link = Path.Combine(host.DataDir, "link.jpg");
        File.CreateSymbolicLink(link, Small);
        Assert.True(MyPuzzleMaker.Make(link, Data, codec, 4).ok);
    }

    /// <summary>A file that answers its size and then never a byte, as a stalled network share does.</summary>
    sealed class StalledStream(long length) : Stream
    {
        public readonly ManualResetEventSlim release = new();
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => length;
        public override long Position { get; set; }
        public override int Read(byte[] buffer, int offset, int count) { release.Wait(); return 0; }
        public override long Seek(long offset, SeekOrigin origin) => Position = offset;
        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Fact]
    public void A_read_that_does_not_finish_is_given_up_after_the_time_limit_and_the_next_one_works()
    {
        var stalled = new StalledStream(100_000);
        MyPuzzleMaker.OpenFile = _ => stalled;
        MyPuzzleMaker.ReadTimeLimit = TimeSpan.FromMilliseconds(300);
        try
        {
            var made = MyPuzzleMaker.Make(Small, Data, codec);
            Assert.Equal(MyPuzzleMaker.Refusal.Unreadable, made.refusal);
            Assert.Contains("did not finish reading within 0.3 s", made.message);
        }
        finally { stalled.release.Set(); }
        MyPuzzleMaker.OpenFile = path => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        Assert.True(MyPuzzleMaker.Make(Small, Data, codec, 4).ok);
    }

    // ---------------------------------------------------------------- the log, and where a puzzle cannot be stored

    [Fact]
    public void A_file_name_cannot_start_a_line_of_its_own_in_the_log()
    {
        string forged = Path.Combine(host.DataDir, "a\n[W] my puzzle made from \"x\".jpg");
        File.WriteAllText(forged, "not a picture");
        MyPuzzleMaker.Make(forged, Data, codec);
        var line = Assert.Single(host.Lines, l => l.Text.StartsWith("no puzzle made from", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line.Text);
        Assert.Contains("a\\n[W] my puzzle made from \\\"x\\\".jpg\": this is not a PNG or JPEG picture", line.Text);
    }

    [Theory]
    [InlineData("read-only", MyPuzzleMaker.Refusal.ReadOnly, "cannot be written (read-only or no permission)")]
    [InlineData("full", MyPuzzleMaker.Refusal.DiskFull, "the disk is full")]
    public void A_data_folder_that_cannot_take_the_puzzle_is_told_as_what_it_is(string what, MyPuzzleMaker.Refusal refusal, string words)
    {
        string folder = Path.Combine(host.DataDir, what);
        using var restricted = what == "full" ? RestrictedFolder.Full(folder) : RestrictedFolder.ReadOnly(folder, f => Directory.CreateDirectory(Path.Combine(f, MyPuzzleMaker.FolderName)));
        if (restricted == null) return; // neither permission bits nor a mount can be had here
        var made = MyPuzzleMaker.Make(Small, folder, codec, 4);
        Assert.Equal(refusal, made.refusal);
        Assert.Contains(words, made.message);
        Assert.DoesNotContain("disk full?", PictureDrop.RefusalText(made.refusal));
    }
}
