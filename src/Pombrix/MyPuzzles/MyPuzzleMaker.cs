using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Puzzle.Making;

namespace Pombrix.MyPuzzles;

/// <summary>
/// Makes a grown-up's own puzzle from a PNG, JPEG or WebP file: the picture turned upright as the camera was
/// held, laid on white where it is transparent, cropped to 4:3 (centred, or shifted along the long side) and
/// scaled to 1600 x 1200, its back side made as the catalogue's are, a jigsaw mask of 4, 6, 9 or 12 pieces from
/// the game's cutter, and the layout record from the game's mask scan and planner.
/// Everything is written under the data folder's my-puzzles/&lt;id&gt;/ at once or not at all: the files go to a
/// folder of their own which is renamed into place only when all of them are on disk.
/// </summary>
public static class MyPuzzleMaker
{
    public const string FolderName = "my-puzzles";
    public const string MetaFileName = "puzzle.json";
    public const int Width = 1600, Height = 1200;
    public const int MinWidth = 400, MinHeight = 300;
    public const long MaxPixels = 50_000_000;
    public const int DefaultPieces = 6;
    public static readonly int[] PieceCounts = [4, 6, 9, 12];

    /// <summary>Why a picture was turned away (or why its puzzle could not be stored): the on-screen text is
    /// looked up by it, the log line carries the English message.</summary>
    public enum Refusal { None, BadPieces, NotAPicture, TooLarge, TooSmall, Missing, Unreadable, Damaged, NotStored, NotAFile, OtherFormat, ReadOnly, DiskFull }

    /// <summary>How long reading one picture may take before it is given up (a stalled network share, a
    /// file that turned into a pipe after it was looked at): the read is left behind on its own thread.</summary>
    public static TimeSpan ReadTimeLimit { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Opens a picture file to read; tests put a stream here that never answers.</summary>
    public static Func<string, Stream> OpenFile { get; set; } = path => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>What became of one picture: the stored puzzle's folder, or the message saying why not.</summary>
    public sealed record Result(bool ok, string message, string? folder = null, string? id = null, Refusal refusal = Refusal.None)
    {
        /// <summary>Milliseconds each step took, in order, for the log and the bench.</summary>
        public IReadOnlyList<(string step, double ms)> Steps { get; init; } = [];
    }

    /// <summary>A picture read and checked for making: its pixels, or the reason it cannot be one.</summary>
    public sealed record Opened(DecodedImage? picture, string message, Refusal refusal)
    {
        public bool ok => picture != null;
        /// <summary>Milliseconds reading and decoding took, the first steps of a puzzle made from it.</summary>
        public IReadOnlyList<(string step, double ms)> Steps { get; init; } = [];
    }

    public static string Root(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The 4:3 part of a picture: all of its short side, centred along the long one and moved from
    /// there by <paramref name="shift"/> (−1 the one end, 1 the other). Pixels, origin at one corner.</summary>
    public static (int x, int y, int width, int height) CropRect(int width, int height, float shift = 0)
    {
        shift = Math.Clamp(float.IsFinite(shift) ? shift : 0, -1, 1);
        if (width * 3L >= height * 4L)
        {
            int w = Math.Min(width, (int)Math.Round(height * 4 / 3.0));
            int spare = width - w;
            return ((int)Math.Round(spare / 2.0 * (1 + shift)), 0, w, height);
        }
        int h = Math.Min(height, (int)Math.Round(width * 3 / 4.0));
        int spareY = height - h;
        return (0, (int)Math.Round(spareY / 2.0 * (1 + shift)), width, h);
    }

    /// <summary>Makes and stores one puzzle; never throws for a bad file or a full disk, it says so instead.</summary>
    public static Result Make(string file, string dataFolder, IImageCodec codec, int pieces = DefaultPieces, string name = "",
        float cropShift = 0, int seed = 0, IProgress<float>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        Result result;
        if (!PieceCounts.Contains(pieces)) result = Fail($"{pieces} pieces cannot be cut; choose 4, 6, 9 or 12", Refusal.BadPieces);
        else
        {
            var read = Read(file, progress);
            var image = read.bytes == null ? null : Scaled(read.bytes, read.header!, codec, cropShift);
            if (read.bytes == null) result = Fail(read.message, read.refusal);
            else if (image == null) result = Fail(DamagedMessage, Refusal.Damaged);
            else
            {
                progress?.Report(0.5f);
                read.Lap("decode and scale");
                result = DoMake(image, dataFolder, codec, pieces, name, seed, progress, read.steps);
            }
        }
        return Logged(result, file, pieces, clock);
    }

    /// <summary>Makes and stores one puzzle from a picture already read with <see cref="Open"/> (the
    /// make-a-puzzle screen holds it while the grown-up chooses); <paramref name="file"/> only names it in the log.</summary>
    public static Result Make(DecodedImage picture, string file, string dataFolder, IImageCodec codec, int pieces = DefaultPieces,
        string name = "", float cropShift = 0, int seed = 0, IProgress<float>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        Result result;
        if (!PieceCounts.Contains(pieces)) result = Fail($"{pieces} pieces cannot be cut; choose 4, 6, 9 or 12", Refusal.BadPieces);
        else
        {
            var lap = Stopwatch.StartNew();
            var image = Resample(picture, CropRect(picture.width, picture.height, cropShift), Width, Height);
            progress?.Report(0.5f);
            result = DoMake(image, dataFolder, codec, pieces, name, seed, progress, [("picture", lap.Elapsed.TotalMilliseconds)]);
        }
        return Logged(result, file, pieces, clock);
    }

    /// <summary>The picture cropped and scaled for a puzzle straight from its bytes; null when it is damaged.</summary>
    static Color32[]? Scaled(byte[] bytes, PictureHeader.Info header, IImageCodec codec, float cropShift)
    {
        if (!Complete(bytes, header.kind)) return null;
        // Made at once, an upright photo is read once, to be scaled down, straight from the decoder's buffer: no
        // full-size copy of it is made.
        if (header.orientation == 1)
            return codec.DecodeRows(bytes, rows => rows.width != header.width || rows.height != header.height
                ? null
                : Resample(rows, CropRect(rows.width, rows.height, cropShift), Width, Height));
        // One to be turned is turned whole first.
        if (codec.Decode(bytes) is not { } stored || stored.width != header.width || stored.height != header.height) return null;
        var upright = PictureOrientation.Upright(stored, header.orientation);
        return Resample(upright, CropRect(upright.width, upright.height, cropShift), Width, Height);
    }

    static Result Logged(Result result, string file, int pieces, Stopwatch clock)
    {
        if (result.ok) Log.Info(FormattableString.Invariant($"my puzzle made from {LogText.Quote(Path.GetFileName(file))}: {result.id}, {pieces} pieces, in {clock.Elapsed.TotalMilliseconds:0} ms ({string.Join(", ", result.Steps.Select(s => $"{s.step} {s.ms:0}"))})"));
        else Log.Warning($"no puzzle made from {LogText.Quote(file)}: {result.message}");
        return result;
    }

    /// <summary>Reads a file as a picture to make a puzzle of: its header first, so a picture far too large or
    /// too small is turned away before any decoding, then the whole of it. Never throws for a bad file.</summary>
    public static Opened Open(string file, IImageCodec codec, IProgress<float>? progress = null)
    {
        var read = Read(file, progress);
        if (read.bytes == null) return Refused(read.message, read.refusal);
        var header = read.header!;
        DecodedImage? decoded = Complete(read.bytes, header.kind) ? codec.Decode(read.bytes) : null;
        if (decoded == null || decoded.width != header.width || decoded.height != header.height)
            return Refused(DamagedMessage, Refusal.Damaged);
        decoded = PictureOrientation.Upright(decoded, header.orientation);
        progress?.Report(0.3f);
        read.Lap("decode");
        return new Opened(decoded, "", Refusal.None) { Steps = read.steps };
    }

    const string DamagedMessage = "the picture is damaged or cut short";

    /// <summary>A file's bytes and header once the header passed, or why it did not; the steps timed so far.</summary>
    sealed record FileRead(byte[]? bytes, PictureHeader.Info? header, string message, Refusal refusal)
    {
        public readonly List<(string, double)> steps = new();
        readonly Stopwatch lap = Stopwatch.StartNew();
        public void Lap(string step) { steps.Add((step, lap.Elapsed.TotalMilliseconds)); lap.Restart(); }
    }

    static FileRead No(string message, Refusal refusal) => new(null, null, message, refusal);

    /// <summary>Reads a regular file (a link followed) on a thread of its own, given up after <see
    /// cref="ReadTimeLimit"/>; anything else is turned away before it is opened.</summary>
    static FileRead Read(string file, IProgress<float>? progress)
    {
        var kind = FileKind.Of(file);
        if (kind == FileKind.Kind.Missing) return No("the file is not there (any more)", Refusal.Missing);
        if (kind != FileKind.Kind.RegularFile) return No(NotAFileMessage(kind), Refusal.NotAFile);
        var started = Stopwatch.StartNew();
        var done = new TaskCompletionSource<FileRead>(TaskCreationOptions.RunContinuationsAsynchronously);
        var reader = new Thread(() =>
        {
            try { done.TrySetResult(ReadNow(file)); }
            catch (Exception e) { done.TrySetException(e); }
        }) { IsBackground = true, Name = "picture read" };
        reader.Start();
        if (!done.Task.Wait(ReadTimeLimit))
            return No(FormattableString.Invariant($"the file did not finish reading within {ReadTimeLimit.TotalSeconds:0.#} s"), Refusal.Unreadable);
        var read = done.Task.GetAwaiter().GetResult();
        if (read.bytes == null) return read;
        progress?.Report(0.1f);
        read.steps.Add(("read", started.Elapsed.TotalMilliseconds));
        return read;
    }

    static string NotAFileMessage(FileKind.Kind kind) => kind switch
    {
        FileKind.Kind.Folder => "this is a folder, not a picture file",
        FileKind.Kind.Pipe => "this is a pipe (FIFO), not a picture file",
        FileKind.Kind.Socket => "this is a socket, not a picture file",
        FileKind.Kind.Device => "this is a device, not a picture file",
        _ => "this is not a regular file",
    };

    static FileRead ReadNow(string file)
    {
        byte[] bytes;
        PictureHeader.Info? header;
        try
        {
            using var stream = OpenFile(file);
            if (!stream.CanSeek) return No("this is not a regular file", Refusal.NotAFile);
            header = PictureHeader.Read(stream);
            if (header == null) return No("this is not a PNG or JPEG picture", Refusal.NotAPicture);
            if (header.kind == "heic" || (header.kind == "webp" && !WebpCodec.Available))
                return No($"this is a {(header.kind == "webp" ? "WebP" : "HEIC")} picture, which cannot be opened here; save it as a JPEG first "
                    + "(a photo viewer's Save as or Export can, or set the camera to save JPEG)", Refusal.OtherFormat);
            if ((long)header.width * header.height > MaxPixels)
                return No(FormattableString.Invariant($"the picture is too large ({header.width} x {header.height}, more than 50 megapixels)"), Refusal.TooLarge);
            if (header.width < MinWidth || header.height < MinHeight)
                return No(FormattableString.Invariant($"the picture is too small ({header.width} x {header.height}; at least {MinWidth} x {MinHeight})"), Refusal.TooSmall);
            stream.Position = 0;
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return No("the file is not there (any more)", Refusal.Missing);
        }
        catch (UnauthorizedAccessException)
        {
            return No("the file may not be read (no permission)", Refusal.Unreadable);
        }
        catch (IOException e)
        {
            return No("the file could not be read to the end: " + LogText.OneLine(e.Message), Refusal.Unreadable);
        }
        return new FileRead(bytes, header, "", Refusal.None);
    }

    static Opened Refused(string message, Refusal refusal) => new(null, message, refusal);

    /// <summary>The rest of a puzzle from its picture, already cropped and scaled to <see cref="Width"/> x
    /// <see cref="Height"/>: back side, cut, record, and the files stored.</summary>
    static Result DoMake(Color32[] image, string dataFolder, IImageCodec codec, int pieces, string name, int seed,
        IProgress<float>? progress, IReadOnlyList<(string, double)> earlierSteps)
    {
        var steps = new List<(string, double)>(earlierSteps);
        var lap = Stopwatch.StartNew();
        void Lap(string step) { lock (steps) steps.Add((step, lap.Elapsed.TotalMilliseconds)); lap.Restart(); }

        // The picture's and the back side's files need nothing of the cut, nor the cut and its record anything
        // of them: they are made side by side, the record (the longest) on this thread.
        var imagePng = Beside(steps, "picture encoded, beside", () => codec.EncodePng(Width, Height, image));
        var backsidePng = Beside(steps, "back side made and encoded, beside", () => codec.EncodePng(Width, Height, Backside(image, Width, Height)));
        var cut = JigsawCutter.Cut(Width, Height, pieces, seed);
        var maskPixels = cut.ToTexturePixels();
        var maskPng = Beside(steps, "mask encoded, beside", () => codec.EncodePng(Width, Height, maskPixels));
        var mask = new Texture2D(Width, Height, maskPixels) { name = "mask", filterMode = FilterMode.Point };
        Lap("cut");
        string id = NewId();
        PuzzleInfo info;
        try { info = LayoutRecordMaker.Make(mask, cut.PieceCount, seed, id, PuzzleLayoutPlanner.Quick()); }
        catch (Exception e)
        {
            WaitQuietly(imagePng, backsidePng, maskPng);
            return Fail("the puzzle could not be cut: " + e.Message, Refusal.NotStored);
        }
        progress?.Report(0.6f);
        Lap("record");

        string root = Root(dataFolder);
        string making = Path.Combine(root, ".making-" + id);
        string final = Path.Combine(root, id);
        try
        {
            Directory.CreateDirectory(making);
            var encoded = new[] { imagePng.Result, backsidePng.Result, maskPng.Result };
            Lap("waiting for the pictures");
            Write(making, "image.png", encoded[0]);
            Write(making, "backside.png", encoded[1]);
            Write(making, "mask.png", encoded[2]);
            progress?.Report(0.9f);
            Write(making, "puzzleinfo.json", System.Text.Encoding.UTF8.GetBytes(info.ToJson() + "\n"));
            var meta = new MyPuzzleInfo(name.Trim(), pieces, DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            Write(making, MetaFileName, JsonSerializer.SerializeToUtf8Bytes(meta, MyPuzzleInfo.JsonOptions));
            Directory.Move(making, final);
            Lap("store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            TryDelete(making);
            return StoreFailure(e, root);
        }
        catch (AggregateException e)
        {
            // An encoder threw on its worker; its fault comes wrapped.
            TryDelete(making);
            return Fail("the puzzle could not be made: " + e.Flatten().InnerExceptions[0].Message, Refusal.NotStored);
        }
        progress?.Report(1f);
        return new Result(true, "a new puzzle", final, id) { Steps = steps };
    }

    static Result Fail(string message, Refusal refusal) => new(false, message, refusal: refusal);

    /// <summary>What really kept a puzzle from being stored: a folder that may not be written, a full disk, or
    /// the error itself.</summary>
    static Result StoreFailure(Exception e, string root)
    {
        const int readOnlyFileSystem = 30, noSpace = 28, quotaExceeded = 122;
        const int windowsDiskFull = unchecked((int)0x80070070), windowsHandleDiskFull = unchecked((int)0x80070027);
        if (e is UnauthorizedAccessException || (e is IOException && e.HResult == readOnlyFileSystem))
            return Fail($"the puzzle could not be stored: the data folder {LogText.Quote(root)} cannot be written (read-only or no permission)", Refusal.ReadOnly);
        if (e is IOException && e.HResult is noSpace or quotaExceeded or windowsDiskFull or windowsHandleDiskFull)
            return Fail("the puzzle could not be stored: the disk is full", Refusal.DiskFull);
        return Fail("the puzzle could not be stored: " + LogText.OneLine(e.Message), Refusal.NotStored);
    }

    /// <summary>Runs a step on a worker; its own time joins the steps under its name when it ends.</summary>
    static Task<byte[]> Beside(List<(string, double)> steps, string name, Func<byte[]> work) => Task.Run(() =>
    {
        var clock = Stopwatch.StartNew();
        var result = work();
        lock (steps) steps.Add((name, clock.Elapsed.TotalMilliseconds));
        return result;
    });

    static void WaitQuietly(params Task[] tasks)
    {
        try { Task.WaitAll(tasks); }
        catch (AggregateException) { } // the first fault is the one reported
    }

    /// <summary>Whether the bytes hold the whole picture: every block of a JPEG's scans, a PNG's end chunk, a
    /// WebP's whole container (its decoder refuses a cut picture itself). A decoder may fill a cut-short
    /// picture with grey and call it good.</summary>
    static bool Complete(byte[] bytes, string kind)
    {
        if (kind == "jpeg") return JpegScans.Complete(bytes);
        if (kind == "webp") return bytes.Length >= 12 && System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)) + 8L <= bytes.Length;
        ReadOnlySpan<byte> iend = [0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];
        return bytes.AsSpan().LastIndexOf(iend) >= 0;
    }

    // The time to the millisecond leads, so the menu's oldest-first order (by name) holds for puzzles made
    // within the same second too; the random tail keeps two makers at once apart.
    static string NewId() => "my-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmssfff", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..6];

    static void Write(string folder, string name, byte[] data)
    {
        if (data.Length == 0) throw new InvalidOperationException(name + " could not be encoded");
        using var stream = new FileStream(Path.Combine(folder, name), FileMode.CreateNew, FileAccess.Write);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException e) { Log.Warning($"could not remove {LogText.Quote(folder)}: {LogText.OneLine(e.Message)}"); }
    }

    /// <summary>The crop scaled to the target size, laid on white where it is transparent: each target pixel
    /// averages a few samples across its footprint, so a large photo shrinks without shimmer.</summary>
    public static Color32[] Resample(DecodedImage source, (int x, int y, int width, int height) crop, int width, int height) =>
        Resample(new DecodedRows(source.width, source.height, source.pixels), crop, width, height);

    /// <summary>The same, reading the source's rows where they lie.</summary>
    public static Color32[] Resample(DecodedRows source, (int x, int y, int width, int height) crop, int width, int height)
    {
        var result = new Color32[width * height];
        float sx = crop.width / (float)width, sy = crop.height / (float)height;
        int tapsX = Math.Max(1, (int)MathF.Ceiling(sx)), tapsY = Math.Max(1, (int)MathF.Ceiling(sy));
        int sw = source.width, sh = source.height;
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0;
                for (int j = 0; j < tapsY; j++)
                {
                    float fy = crop.y + (y + (j + 0.5f) / tapsY) * sy - 0.5f;
                    int y0 = Math.Clamp((int)MathF.Floor(fy), 0, sh - 1), y1 = Math.Min(y0 + 1, sh - 1);
                    float ty = Math.Clamp(fy - y0, 0, 1);
                    ReadOnlySpan<Color32> row0 = source.Row(y0), row1 = source.Row(y1);
                    for (int i = 0; i < tapsX; i++)
                    {
                        float fx = crop.x + (x + (i + 0.5f) / tapsX) * sx - 0.5f;
                        int x0 = Math.Clamp((int)MathF.Floor(fx), 0, sw - 1), x1 = Math.Min(x0 + 1, sw - 1);
                        float tx = Math.Clamp(fx - x0, 0, 1);
                        Color32 p00 = row0[x0], p10 = row0[x1], p01 = row1[x0], p11 = row1[x1];
                        float w00 = (1 - tx) * (1 - ty), w10 = tx * (1 - ty), w01 = (1 - tx) * ty, w11 = tx * ty;
                        r += OnWhite(p00.r, p00.a) * w00 + OnWhite(p10.r, p10.a) * w10 + OnWhite(p01.r, p01.a) * w01 + OnWhite(p11.r, p11.a) * w11;
                        g += OnWhite(p00.g, p00.a) * w00 + OnWhite(p10.g, p10.a) * w10 + OnWhite(p01.g, p01.a) * w01 + OnWhite(p11.g, p11.a) * w11;
                        b += OnWhite(p00.b, p00.a) * w00 + OnWhite(p10.b, p10.a) * w10 + OnWhite(p01.b, p01.a) * w01 + OnWhite(p11.b, p11.a) * w11;
                    }
                }
                float n = tapsX * tapsY;
                result[y * width + x] = new Color32((byte)(r / n + 0.5f), (byte)(g / n + 0.5f), (byte)(b / n + 0.5f), 255);
            }
        });
        return result;
    }

    /// <summary>One channel of a pixel laid over white: a see-through sticker's pieces must be seen.</summary>
    static float OnWhite(byte channel, byte alpha) => alpha == 255 ? channel : 255 - (255 - channel) * (alpha / 255f);

    /// <summary>The back side, by the catalogue's recipe: colours kept at 45 % saturation, softly blurred, under a
    /// warm veil. One channel at a time through one buffer, its lines blurred in parallel.</summary>
    public static Color32[] Backside(Color32[] picture, int width, int height)
    {
        const float s = 0.45f;
        const float veil = 120 / 255f;
        var result = new Color32[picture.Length];
        var v = new float[picture.Length];
        var workers = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount, 1, 8)).Select(_ => new BlurBuffers(width, height)).ToArray();
        for (int c = 0; c < 3; c++)
        {
            for (int i = 0; i < picture.Length; i++)
            {
                var p = picture[i];
                float lum = (0.2126f * p.r + 0.7152f * p.g + 0.0722f * p.b) * (1 - s);
                v[i] = lum + (c == 0 ? p.r : c == 1 ? p.g : p.b) * s;
            }
            // Three box passes each way come close to a Gaussian blur of sigma 5.
            for (int pass = 0; pass < 3; pass++) BoxBlur(v, width, height, 4, workers);
            for (int i = 0; i < picture.Length; i++)
            {
                switch (c)
                {
                    case 0: result[i].r = (byte)Math.Clamp(v[i] * (1 - veil) + 255 * veil + 0.5f, 0, 255); break;
                    case 1: result[i].g = (byte)Math.Clamp(v[i] * (1 - veil) + 240 * veil + 0.5f, 0, 255); break;
                    default: result[i].b = (byte)Math.Clamp(v[i] * (1 - veil) + 220 * veil + 0.5f, 0, 255); result[i].a = 255; break;
                }
            }
        }
        return result;
    }

    /// <summary>One box pass along the rows, then one down the columns, each worker through buffers of its own
    /// made once per back side. Columns go in bands of <see cref="Band"/> side by side, read a row of the band at
    /// a time, so the pass runs along memory.</summary>
    static void BoxBlur(float[] v, int width, int height, int radius, BlurBuffers[] workers)
    {
        float k = 1f / (2 * radius + 1);
        int bands = (width + Band - 1) / Band;
        Parallel.For(0, workers.Length, w =>
        {
            var line = workers[w].line;
            for (int y = w; y < height; y += workers.Length)
            {
                v.AsSpan(y * width, width).CopyTo(line);
                BlurLine(line.AsSpan(0, width), v.AsSpan(y * width, width), radius, k);
            }
        });
        Parallel.For(0, workers.Length, w =>
        {
            var block = workers[w].block;
            Span<float> line = workers[w].line.AsSpan(0, height), blurred = workers[w].blurred.AsSpan(0, height);
            for (int band = w; band < bands; band += workers.Length)
            {
                int x0 = band * Band, count = Math.Min(Band, width - x0);
                for (int y = 0; y < height; y++)
                    for (int j = 0; j < count; j++) block[j * height + y] = v[y * width + x0 + j];
                for (int j = 0; j < count; j++)
                {
                    block.AsSpan(j * height, height).CopyTo(line);
                    BlurLine(line, blurred, radius, k);
                    blurred.CopyTo(block.AsSpan(j * height, height));
                }
                for (int y = 0; y < height; y++)
                    for (int j = 0; j < count; j++) v[y * width + x0 + j] = block[j * height + y];
            }
        });
    }

    sealed class BlurBuffers(int width, int height)
    {
        public readonly float[] line = new float[Math.Max(width, height)];
        public readonly float[] blurred = new float[height];
        public readonly float[] block = new float[Band * height];
    }

    const int Band = 16;

    /// <summary>A running box sum over one line, its ends repeated.</summary>
    static void BlurLine(ReadOnlySpan<float> line, Span<float> output, int radius, float k)
    {
        int count = line.Length;
        float sum = 0;
        for (int i = -radius; i <= radius; i++) sum += line[Math.Clamp(i, 0, count - 1)];
        for (int i = 0; i < count; i++)
        {
            output[i] = sum * k;
            sum += line[Math.Min(i + radius + 1, count - 1)] - line[Math.Max(i - radius, 0)];
        }
    }
}

/// <summary>The small description stored beside a grown-up's own puzzle.</summary>
public sealed record MyPuzzleInfo(string name, int pieces, string date)
{
    public static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };
}
