using System.Diagnostics;
using Pombrix;
using Pombrix.DevTools;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Scenes;

/// <summary>
/// Puzzle play timings: Unload + Load + MakePuzzle of a 1600 x 1200 puzzle of 12 pieces against decoding its three
/// pictures alone, and frame times (median, 99th percentile) with the 12 pieces waiting, while pieces are dragged,
/// and during the balloons. The content is generated into a temporary folder first.
/// </summary>
static class PlayBench
{
    const int W = 1600, H = 1200, Cols = 4, Rows = 3;
    /// <summary>A catalogue puzzle of 12 pieces, played to its end.</summary>
    const string CataloguePuzzle = "penguin";

    public static string Run(IBackend? window)
    {
        string root = MakeContent();
        var lines = new List<string>();
        try
        {
            Resources.Root = root;
            // Its preferences and analytics go beside its content, never into the player's own data folder.
            DataFolder.Use(Path.Combine(root, "data"));
            fixedStep = window == null;
            var steps = new List<ScriptStep>();
            var script = new ScriptPlayer(steps);
            var inner = window ?? new HeadlessBackend(1280, 720);
            var backend = new ScriptedBackend(inner, script);
            string where = window == null ? "headless, pieces baked by the CPU raster" : "window 1280x720, " + inner.GraphicsRenderer.Split(' ')[0];
            int rounds = window == null ? 2 : 5;
            Engine.Init(backend);
            Game.Boot();
            SceneManager.LoadSceneNow(Game.ScenePlay);
            var control = GameObject.Find("Puzzle")!.GetComponent<PuzzleControl>()!;
            PlayScene.HoldPages();
            Frames(backend, 5);

            // Cold: nothing cached, so Load decodes; warm: the pictures of the last load are still cached, as when
            // a page reloads the puzzle it showed.
            var cold = new List<double>();
            var warm = new List<double>();
            var bake = new List<double>();
            for (int i = 0; i < rounds * 2; i++)
            {
                control.Unload();
                Frames(backend, 1);
                if (i % 2 == 0) Resources.ClearCache();
                var clock = Stopwatch.StartNew();
                control.Unload();
                control.Load(PuzzleList.Current);
                control.MakePuzzle();
                (i % 2 == 0 ? cold : warm).Add(clock.Elapsed.TotalMilliseconds);
                // The pieces start in the next frame and bake their images then. The headless backend fills a render
                // texture only when it is first read, so there the read of all twelve is counted as well.
                double bakeMs = Step();
                if (window == null)
                {
                    var read = Stopwatch.StartNew();
                    foreach (var part in control.GetComponentsInChildren<PuzzlePart>()) part.rTex?.ReadPixels();
                    bakeMs += read.Elapsed.TotalMilliseconds;
                }
                bake.Add(bakeMs);
                Frames(backend, 2);
            }
            // Proof that the pieces were baked: the opaque texels of the first one.
            var first = control.GetComponentsInChildren<PuzzlePart>().First().rTex!;
            int opaque = first.ReadPixels().Count(c => c.a > 0);
            var decode = new List<double>();
            string folder = Path.Combine(root, "Puzzles", "lion");
            for (int i = 0; i < rounds; i++)
            {
                var clock = Stopwatch.StartNew();
                foreach (var file in new[] { "image.png", "mask.png", "backside.png" })
                    _ = Texture2D.Decode(File.ReadAllBytes(Path.Combine(folder, file)), file);
                decode.Add(clock.Elapsed.TotalMilliseconds);
            }
            lines.Add(FormattableString.Invariant(
                $"puzzle load ({where}): Unload + Load + MakePuzzle of 1600x1200, 12 pieces: median {Median(cold):0.0} ms cold, {Median(warm):0.0} ms with the pictures cached, then {Median(bake):0.0} ms for the frame in which the 12 pieces bake ({first.width}x{first.height} texels each, {opaque} opaque in the first); decoding its 3 pictures alone: median {Median(decode):0.0} ms"));

            // The play itself on a puzzle of the catalogue, as a child plays it: 12 pieces of its own pictures.
            Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
            Resources.ClearCache();
            PuzzleList.CurrentIdx = PuzzleList.IndexOf(CataloguePuzzle);
            control.Unload();
            control.Load(PuzzleList.Current);
            control.MakePuzzle();
            Frames(backend, 2);
            control.Play();
            Frames(backend, 90); // scatter
            LayerUse();
            lines.Add(Times("waiting", $"12 pieces of {CataloguePuzzle} waiting", Measure(backend, 300), where));

            // Drag every piece home, one after another, to the end of the puzzle; only frames with a piece
            // held count.
            foreach (var part in control.puzzleParts)
            {
                Vector2 from = Canvas.WorldToWindow(part.transform.TransformPoint(Vector2.zero));
                Vector2 home = Canvas.WorldToWindow(part.transform.parent!.TransformPoint(part.GetHomePos()));
                steps.Add(new ScriptStep(ScriptStepKind.Drag, 0, from, home, 0.8));
                steps.Add(new ScriptStep(ScriptStepKind.Wait, 0, Seconds: 0.3));
            }
            var dragging = new List<double>();
            LayerUse();
            for (int i = 0; i < 4000 && !script.Finished; i++)
            {
                double ms = Step();
                if (control.puzzleParts.Any(p => p.state == PuzzlePart.State.Dragging)) dragging.Add(ms);
            }
            int reached = control.puzzleParts.Count(p => p.state == PuzzlePart.State.Home);
            lines.Add(Times("dragging", $"with a piece held, dragging all 12 home ({reached} reached home)", dragging, where));

            if (!control.isPuzzleCompleted) control.DebugPlayFinish();
            for (int i = 0; i < 600 && !control.balloonGenerator!.gameObject.activeSelf; i++) Frames(backend, 1);
            Frames(backend, 120); // let the sky fill
            LayerUse();
            lines.Add(Times("balloons", "during the balloons", Measure(backend, 300), where));

            // An instrument rocking over the finished puzzle (a musical puzzle's ending), with the balloons gone.
            control.balloonGenerator!.StopBalloons();
            for (int i = 0; i < 900 && control.balloonGenerator.gameObject.activeSelf; i++) Frames(backend, 1);
            var instrument = control.puzzleInstrumentImage!;
            instrument.sprite = Sprite.Create(control.puzzleImage!);
            instrument.color = Color.white;
            instrument.gameObject.SetActive(true);
            instrument.GetComponent<InstrumentRotation>()!.StartRotation();
            Frames(backend, 30);
            LayerUse();
            lines.Add(Times("swing", "an instrument rocking on the finished puzzle", Measure(backend, 300), where));
            Engine.Reset();
            if (window == null) inner.Dispose();
        }
        finally
        {
            Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
            Resources.ClearCache();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
        return string.Join(Environment.NewLine, lines);
    }

    static (int bakes, int frames) layerBefore;
    static long liveDraws, liveFrames;

    /// <summary>How often the window's cached layer was made and shown since the last call.</summary>
    public static string LayerUse()
    {
        if (Engine.Backend is not ScriptedBackend { Inner: CachedLayerBackend layer }) return "";
        var before = layerBefore;
        layerBefore = (layer.LayerBakes, layer.LayerFrames);
        double live = liveFrames == 0 ? 0 : liveDraws / (double)liveFrames;
        liveDraws = liveFrames = 0;
        return FormattableString.Invariant($"; the layer made {layer.LayerBakes - before.bakes} times, shown in {layer.LayerFrames - before.frames} frames, {live:0.0} draws a frame after it");
    }

    static double last;
    static readonly Stopwatch wall = Stopwatch.StartNew();
    /// <summary>Headless frames advance a fixed 1/60 s, as the headless host does; a window follows the wall clock.</summary>
    static bool fixedStep;

    static void Frames(IBackend backend, int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    static double Step()
    {
        double now = wall.Elapsed.TotalSeconds;
        double dt = fixedStep || last == 0 ? 1 / 60.0 : now - last;
        last = now;
        var clock = Stopwatch.StartNew();
        Engine.RunFrame(dt);
        double ms = clock.Elapsed.TotalMilliseconds;
        if (Engine.Backend is ScriptedBackend { Inner: CachedLayerBackend layer }) { liveDraws += layer.LiveDraws; liveFrames++; }
        return ms;
    }

    static List<double> Measure(IBackend backend, int n)
    {
        var times = new List<double>(n);
        for (int i = 0; i < n; i++) times.Add(Step());
        return times;
    }

    static double Median(List<double> v) => Percentile(v, 0.5);

    static double Percentile(List<double> v, double p)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)Math.Ceiling(p * s.Count) - 1, 0, s.Count - 1)];
    }

    /// <summary>A line of figures for the text; in a window also the series itself, as a "phase-ms" line the
    /// parent sets beside the floor it measured.</summary>
    static string Times(string phase, string what, List<double> t, string where)
    {
        if (t.Count == 0) return $"frames {what} ({where}): none";
        double mean = t.Average(), median = Median(t), max = t.Max();
        // A 99th percentile of fewer than 100 frames would be the maximum under another name.
        string p99 = t.Count >= 100 ? FormattableString.Invariant($"p99 {Percentile(t, 0.99):0.00}, ") : "";
        string line = FormattableString.Invariant($"frames {what} ({where}): mean {mean:0.00} ms, median {median:0.00}, {p99}max {max:0.00} over {t.Count} frames{LayerUse()}");
        if (where.Contains("window")) PageTurnBench.PrintSeries(phase, t);
        return line;
    }

    /// <summary>A 4 x 3 jigsaw of 1600 x 1200 with round tabs, in exact flat colours, and its layout record.</summary>
    static string MakeContent()
    {
        string root = Directory.CreateTempSubdirectory("pombrix-bench-content-").FullName;
        string game = Path.Combine(AppContext.BaseDirectory, "Resources");
        File.Copy(Path.Combine(game, "MyLocalizationData.json"), Path.Combine(root, "MyLocalizationData.json"));
        CopyFolder(Path.Combine(game, "Balloons"), Path.Combine(root, "Balloons"));
        string folder = Path.Combine(root, "Puzzles", "lion");
        Directory.CreateDirectory(folder);
        var colors = Enumerable.Range(0, Cols * Rows).Select(i => new Color32((byte)(30 + i * 18), (byte)(200 - i * 13), (byte)(60 + (i * 47) % 180), 255)).ToArray();
        var mask = new Color32[W * H];
        var picture = new Color32[W * H];
        var back = new Color32[W * H];
        float cw = W / (float)Cols, ch = H / (float)Rows, r = Math.Min(cw, ch) * 0.17f;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int col = Math.Min((int)(x / cw), Cols - 1), row = Math.Min((int)(y / ch), Rows - 1);
                int cell = row * Cols + col;
                // A tab of the cell to the left pushes into this one at mid height; one from below at mid width.
                if (col > 0 && Dist(x, y, col * cw + r * 0.75f, (row + 0.5f) * ch) < r) cell = row * Cols + col - 1;
                if (row > 0 && Dist(x, y, (col + 0.5f) * cw, row * ch + r * 0.75f) < r) cell = (row - 1) * Cols + col;
                mask[y * W + x] = colors[cell];
                picture[y * W + x] = new Color32((byte)(x * 255 / W), (byte)(y * 255 / H), (byte)((x ^ y) & 255), 255);
                back[y * W + x] = new Color32(235, 225, 205, 255);
            }
        File.WriteAllBytes(Path.Combine(folder, "image.png"), new Texture2D(W, H, picture).EncodeToPNG());
        File.WriteAllBytes(Path.Combine(folder, "mask.png"), new Texture2D(W, H, mask).EncodeToPNG());
        File.WriteAllBytes(Path.Combine(folder, "backside.png"), new Texture2D(W, H, back).EncodeToPNG());

        var info = new PuzzleInfo { posScale_iPad = new Vector3(0, 0, 0.72f), posScale_S8 = new Vector3(0, 0, 0.9f) };
        for (int i = 0; i < colors.Length; i++)
        {
            int minX = W, minY = H, maxX = 0, maxY = 0;
            for (int y = 0; y < H; y += 2)
                for (int x = 0; x < W; x += 2)
                    if (mask[y * W + x].Equals(colors[i])) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
            float side = i % 2 == 0 ? -1 : 1;
            var away = new Vector2(side * 560, 300 - (i / 2) * 120);
            info.puzzlePartInfos.Add(new PuzzlePartInfo(colors[i], new Vector2(minX / (float)W, minY / (float)H), new Vector2((maxX + 2) / (float)W, (maxY + 2) / (float)H))
            { posAway_iPad = away, posAway_GS8 = away * 1.1f });
        }
        File.WriteAllText(Path.Combine(folder, "puzzleinfo.json"), info.ToJson());
        return root;
    }

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }
}
