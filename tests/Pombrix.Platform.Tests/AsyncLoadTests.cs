/*
 * Checks how pictures get from files to textures: decoded away from the main thread, uploaded in
 * bands of rows over several frames, then kept so that later loads return the same object. Tests
 * that go through Resources first point its root at a content folder inside the host's data
 * directory, put pictures with known pixels there, and then load them. Decoding takes real time,
 * so they step until a condition holds instead of counting a fixed number of frames. A progress of
 * 0.5 serves as the mark that decoding is over and uploading remains.
 */
using System.Collections;

namespace Pombrix.Platform.Tests;

public class AsyncLoadTests
{
    sealed class Waiter : Component
    {
        public Texture2D? loaded;
        /// <summary>
        /// Stays -1 until the routine gets past its yield, so a routine that never resumed cannot
        /// match a real frame.
        /// </summary>
        public int resumedFrame = -1;

        public IEnumerator Load(string path)
        {
            var request = Resources.LoadAsync<Texture2D>(path);
            yield return request;
            loaded = request.asset as Texture2D;
            resumedFrame = Time.frameCount;
        }
    }

    /// <summary>A picture whose every pixel tells where it is, so a mix-up of rows or pictures shows.</summary>
    static Texture2D Gradient(int width, int height, byte seed)
    {
        // Coordinates are cut to a byte and wrap at 256: row 300 of a 400-row picture stores 44.
        // Pixel checks stay below 256, where the value equals the coordinate.
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = new Color32((byte)x, (byte)y, seed, 255);
        return new Texture2D(width, height, pixels);
    }

    static void Write(string root, string path, Texture2D picture)
    {
        string file = Path.Combine(root, path + ".png");
        // Names such as "Puzzles/lion/image" contain folders, which must exist before the file can
        // be written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, picture.EncodeToPNG());
    }

    /// <summary>
    /// Sets the static root and returns the same path, so it has to run before the first load of a
    /// test.
    /// </summary>
    static string ContentFolder(TestHouse host) =>
        Resources.Root = Directory.CreateDirectory(Path.Combine(host.DataDir, "content")).FullName;

    [Fact]
    public void A_routine_waits_for_a_picture_decoded_off_the_main_thread_and_uploaded_over_several_frames()
    {
        using var host = new TestHouse();
        string root = ContentFolder(host);
        Write(root, "Puzzles/lion/image", Gradient(64, 400, 7));
        // 400 rows in bands of 100 make the four upload calls expected below. Had the two requests
        // loaded the picture separately, there would be eight.
        host.Backend.Textures.RowsPerUpload = 100;
        var waiter = new GameObject("w").AddComponent<Waiter>();

        waiter.StartCoroutine(waiter.Load("Puzzles/lion/image"));
        var request = Resources.LoadAsync<Texture2D>("Puzzles/lion/image"); // the same load, shared
        Assert.True(host.StepUntil(() => request.progress >= 0.5f));
        // Taken once decoding is over, so the frame count below covers the upload alone and does
        // not depend on how fast the decoder thread was.
        int decodedFrame = Time.frameCount;
        Assert.True(host.StepUntil(() => request.isDone));

        var picture = Assert.IsType<Texture2D>(request.asset);
        Assert.Same(picture, waiter.loaded);
        Assert.Equal(Time.frameCount, waiter.resumedFrame); // the routine went on in the frame the load ended
        Assert.Equal(new Color32(63, 200, 7, 255), picture.GetPixel32(63, 200));
        Assert.True(host.Backend.Textures.Holds(picture));
        Assert.Equal(4, host.Backend.Textures.UploadCalls);
        Assert.InRange(Time.frameCount - decodedFrame, 3, 4);
        Assert.Same(picture, Resources.Load<Texture2D>("Puzzles/lion/image"));
        Assert.True(Resources.LoadAsync<Texture2D>("Puzzles/lion/image").isDone); // cached: done at once
    }

    [Fact]
    public void With_the_frame_budget_spent_each_frame_still_moves_one_load_on()
    {
        using var host = new TestHouse();
        string root = ContentFolder(host);
        for (byte i = 0; i < 3; i++) Write(root, $"Pictures/p{i}", Gradient(32, 300, i));
        host.Backend.Textures.RowsPerUpload = 100;
        // The budget is static and would carry over into other tests, so the finally block puts it
        // back even when a check fails.
        double saved = AsyncLoader.UploadBudgetSeconds;
        AsyncLoader.UploadBudgetSeconds = 0;
        try
        {
            var requests = Enumerable.Range(0, 3).Select(i => Resources.LoadAsync<Sprite>($"Pictures/p{i}")).ToArray();
            // Counting starts only when all three pictures are decoded; otherwise frames spent
            // waiting for a decoder would have no upload to match.
            Assert.True(host.StepUntil(() => requests.All(r => r.progress >= 0.5f)));
            int callsBefore = host.Backend.Textures.UploadCalls, frameBefore = Time.frameCount;
            Assert.True(host.StepUntil(() => requests.All(r => r.isDone)));
            int frames = Time.frameCount - frameBefore;
            int calls = host.Backend.Textures.UploadCalls - callsBefore;
            // Each picture has 300 rows, or three bands. A budget of zero still lets one band
            // through in each frame, so loading slows down but does not stall.
            Assert.Equal(frames, calls); // one band a frame
            for (byte i = 0; i < 3; i++)
            {
                var sprite = Assert.IsType<Sprite>(requests[i].asset);
                // Blue holds the seed, which shows that each request received its own picture and
                // not a neighbour's.
                Assert.Equal(i, ((Texture2D)sprite.texture).GetPixel32(5, 5).b);
                Assert.Same(sprite.texture, Resources.Load<Texture2D>($"Pictures/p{i}"));
            }
        }
        finally { AsyncLoader.UploadBudgetSeconds = saved; }
    }

    [Fact]
    public void A_load_wakes_the_resting_loop_and_keeps_it_running_until_the_picture_is_up()
    {
        using var host = new TestHouse();
        string root = ContentFolder(host);
        Write(root, "big", Gradient(64, 600, 3));
        host.Backend.Textures.RowsPerUpload = 100;
        // The loop must be at rest before the request, or the test would not show that the load
        // wakes it.
        for (int i = 0; i < 10; i++) Engine.Tick(1 / 60.0);
        Assert.True(Engine.IsResting);

        var request = Resources.LoadAsync<Texture2D>("big");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Bounded by real time, since the decoder runs on its own thread and the ticks here do not
        // wait for it.
        while (!request.isDone && clock.Elapsed.TotalSeconds < 10)
        {
            Engine.Tick(1 / 60.0);
            // Waits up to 5 ms, or less if the engine asks for a frame, giving the decoder time to
            // work between ticks.
            SpinWait.SpinUntil(() => Engine.FrameNeededFor() != null, 5);
        }

        Assert.True(request.isDone);
        Assert.True(host.Backend.Textures.Holds((Texture2D)request.asset!));
    }

    [Theory]
    [InlineData("red-over-blue")]
    [InlineData("red-over-blue-progressive")]
    public void Jpeg_pictures_load_off_the_main_thread_the_right_way_up(string fixture)
    {
        using var host = new TestHouse();
        string root = ContentFolder(host);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture + ".jpg"), Path.Combine(root, "photo.jpg"));
        var request = Resources.LoadAsync<Texture2D>("photo");
        Assert.True(host.StepUntil(() => request.isDone));
        var photo = Assert.IsType<Texture2D>(request.asset);
        Assert.Equal((40, 30), (photo.width, photo.height));
        // Row 0 is the bottom of a texture, so in a picture 30 rows high the top row is 29. A
        // picture loaded upside down would swap the two colours.
        Color top = photo.GetPixel(20, 29), bottom = photo.GetPixel(20, 0);
        Assert.True(top.r > 0.9f && top.b < 0.1f, $"top row {top}");
        Assert.True(bottom.b > 0.9f && bottom.r < 0.1f, $"bottom row {bottom}");
    }

    [Fact]
    public void A_missing_or_broken_picture_ends_its_request_with_no_asset_and_a_warning()
    {
        using var host = new TestHouse();
        string root = ContentFolder(host);
        // Begins like a PNG and goes wrong after four bytes, so this request finds a file and
        // fails in decoding, while the other finds no file.
        File.WriteAllBytes(Path.Combine(root, "broken.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5]);
        var missing = Resources.LoadAsync<Texture2D>("nothing/here");
        var broken = Resources.LoadAsync<Texture2D>("broken");
        // Failed loads must still become done, or a routine yielding on one would wait forever.
        Assert.True(host.StepUntil(() => missing.isDone && broken.isDone));
        Assert.Null(missing.asset);
        Assert.Null(broken.asset);
        Assert.Contains("cannot decode picture broken", host.Texts);
    }

    [Fact]
    public void Pictures_decode_on_several_threads_at_once_each_into_its_own_pixels()
    {
        // Sizes and seeds all differ, so pixels written into another picture's buffer would show
        // up as a wrong size or colour.
        var files = Enumerable.Range(0, 8).Select(i => Gradient(120 + i, 90 + i, (byte)i).EncodeToPNG()).ToArray();
        var decoded = new Texture2D?[files.Length];
        for (int round = 0; round < 5; round++)
        {
            // Each index writes only its own slot of the array, so the test needs no lock. The
            // rounds repeat the race to give a clash more chances to appear.
            Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = files.Length },
                i => decoded[i] = Texture2D.Decode(files[i], "p" + i));
            for (int i = 0; i < files.Length; i++)
            {
                var t = decoded[i]!;
                Assert.Equal((120 + i, 90 + i), (t.width, t.height));
                // Checks the last pixel of the last row, which is right only if every row length
                // was kept: for i = 7 it is (126, 96) with blue 7.
                Assert.Equal(new Color32((byte)(119 + i), (byte)(89 + i), (byte)i, 255), t.GetPixel32(119 + i, 89 + i));
            }
        }
    }

    [Theory]
    [InlineData(FilterMode.Point, 1)]
    [InlineData(FilterMode.Bilinear, 1)]
    [InlineData(FilterMode.Trilinear, 9)] // 256, 128, ... 1
    public void Mipmaps_are_made_where_the_filter_asks_for_them(FilterMode filter, int levels)
    {
        using var host = new TestHouse();
        string root = ContentFolder(host);
        Write(root, "icon", Gradient(256, 200, 1));
        var loaded = Resources.Load<Texture2D>("icon")!;
        // Set after loading but before the first draw, so the number of levels has to follow the
        // filter chosen here.
        loaded.filterMode = filter;
        var canvas = host.Canvas();
        // The picture is put on a canvas so that the step below really draws it.
        new GameObject("raw", canvas.transform).AddComponent<RawImage>().texture = loaded;
        host.Step();
        Assert.Equal(levels, host.Backend.Textures.MipLevels(loaded));
    }
}
