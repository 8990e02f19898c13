namespace Pombrix.Platform;

/// <summary>
/// Keeps what stands still in one window-sized picture. A software rasteriser pays for every pixel it fills, and
/// a play page fills the window several times over (backdrop, page picture, the grid's shader, every piece and its
/// shadow) although most frames move only a piece, a balloon or a sparkle.
/// <para>So the draws into the window are recorded during the frame and made at its end. The longest run of them
/// from the frame's start that is exactly as in the last frames (same textures at the same pixel versions, same
/// corners, tints, materials, texts and clips) is drawn once into the layer; each frame then shows the layer as
/// one picture and draws only what follows that run. When a draw inside the run changes (a piece snaps home, the
/// window is resized, a setting or a language changes what a page shows), the layer is made again from the new
/// frame. What is shown is pixel for pixel what drawing everything would show.</para>
/// <para>A render texture drawn from a clear with exactly the draws of last time, which nothing else drew into
/// since, keeps its pixels and is not drawn again (the two pages during the cube's turn).</para>
/// Wraps any backend; everything that is not drawing passes straight through.
/// </summary>
public sealed class CachedLayerBackend : BackendDecorator
{
    public CachedLayerBackend(IBackend inner) : base(inner) { }

    // ---- what the layer holds and how it is chosen ----

    /// <summary>Frames whose draws must agree before the layer grows over more of them (a dragged piece that rests
    /// for a frame between two moves must not be taken into it).</summary>
    public const int FramesToGrow = 8;

    /// <summary>Frames without a use after which the layer's picture is given back.</summary>
    public const int FramesToKeepUnused = 120;

    RenderTexture? layer;
    List<DrawCommand> layerDraws = new();
    int layerWidth, layerHeight;
    int framesUnused;
    readonly Queue<int> agreedCounts = new();

    /// <summary>Times the layer was made; frames that showed it (for tests and the bench).</summary>
    public int LayerBakes { get; private set; }
    public int LayerFrames { get; private set; }
    /// <summary>Draws the last frame made afresh after the layer (all of them when it showed no layer).</summary>
    public int LiveDraws { get; private set; }
    /// <summary>Render-texture drawings skipped because the texture still held exactly that.</summary>
    public int TargetsKept { get; private set; }
    /// <summary>Set to false to draw everything every frame (for comparisons).</summary>
    public bool Enabled { get; set; } = true;

    // ---- the frame being recorded ----

    List<DrawCommand> frameDraws = new();
    List<DrawCommand> lastFrameDraws = new();
    bool drawing;
    // Once the frame's order cannot be kept by recording (a render texture drawn in the middle of the window's
    // draws, a read-back), everything recorded is made at once and the rest of the frame passes straight through.
    bool direct;

    sealed class Level
    {
        public RenderTexture? target;
        public bool deferred;
        public List<DrawCommand>? draws; // a render-texture session being recorded
    }
    readonly List<Level> levels = new();

    // ---- render textures: a stamp for their pixels, and what each last held ----

    readonly Dictionary<int, long> stamps = new();
    long stampEpoch;
    sealed class Kept
    {
        public long stamp;
        public List<DrawCommand> draws = new();
        public int lastFrame;
    }
    readonly Dictionary<int, Kept> kept = new();
    int frameNumber;

    long StampOf(Texture? texture) => texture switch
    {
        null => 0,
        RenderTexture rt => ((stamps.TryGetValue(rt.id, out long s) ? s : 0) << 4) + (stampEpoch << 36) + ((long)rt.version << 52) + Modes(rt),
        _ => ((long)texture.version << 8) + Modes(texture),
    };

    static long Modes(Texture t) => (int)t.filterMode * 4 + (int)t.wrapMode;

    long StampOf(Material? material)
    {
        if (material == null) return 0;
        long s = material.version;
        foreach (var t in material.Textures.Values) s = s * 31 + StampOf(t);
        return s;
    }

    void Touch(RenderTexture rt) => stamps[rt.id] = (stamps.TryGetValue(rt.id, out long s) ? s : 0) + 1;

    // ---- where a draw goes ----

    Level? Top => levels.Count > 0 ? levels[^1] : null;

    /// <summary>True when the next draw goes into the window's recording.</summary>
    bool Passing => direct || !Enabled;

    bool RecordingWindow => drawing && !Passing && (Top == null || (Top.target == null && Top.deferred));

    bool RecordingTarget => !Passing && Top is { target: not null, deferred: true };

    void Add(in DrawCommand command)
    {
        if (RecordingTarget) Top!.draws!.Add(command);
        else if (RecordingWindow) frameDraws.Add(command);
        else command.Replay(inner, null);
    }

    public override void BeginDraw()
    {
        inner.BeginDraw();
        drawing = true;
        direct = false;
        frameNumber++;
        frameDraws.Clear();
        ForgetOldTargets();
    }

    public override void PushTarget(RenderTexture? target)
    {
        if (Passing)
        {
            if (target != null) Touch(target);
            inner.PushTarget(target);
            levels.Add(new Level { target = target });
            return;
        }
        if (target == null && RecordingWindow)
        {
            frameDraws.Add(new DrawCommand { kind = DrawCommand.Kind.PushLevel });
            levels.Add(new Level { deferred = true });
            return;
        }
        // A render texture is recorded on its own only when nothing else waits to be drawn before it.
        if (target != null && frameDraws.Count == 0 && !levels.Exists(l => l.deferred))
        {
            levels.Add(new Level { target = target, deferred = true, draws = new List<DrawCommand>() });
            return;
        }
        GoDirect();
        PushTarget(target);
    }

    public override void PopTarget()
    {
        if (levels.Count == 0)
        {
            inner.PopTarget();
            return;
        }
        var level = levels[^1];
        levels.RemoveAt(levels.Count - 1);
        if (!level.deferred) inner.PopTarget();
        else if (level.target == null) frameDraws.Add(new DrawCommand { kind = DrawCommand.Kind.PopLevel });
        else FinishTarget(level.target, level.draws!);
        if (levels.Count == 0 && !drawing) direct = false;
    }

    /// <summary>Draws a recorded render-texture session, unless the texture holds exactly its result already.</summary>
    void FinishTarget(RenderTexture target, List<DrawCommand> draws)
    {
        bool fromClear = draws.Count > 0 && draws[0].kind == DrawCommand.Kind.Clear;
        if (fromClear && kept.TryGetValue(target.id, out var k) && k.stamp == StampOf(target) && SameRun(k.draws, draws, draws.Count) && k.draws.Count == draws.Count)
        {
            k.lastFrame = frameNumber;
            TargetsKept++;
            return;
        }
        inner.PushTarget(target);
        foreach (var d in draws) d.Replay(inner, target);
        inner.PopTarget();
        Touch(target);
        if (fromClear) kept[target.id] = new Kept { stamp = StampOf(target), draws = draws, lastFrame = frameNumber };
        else kept.Remove(target.id);
    }

    void ForgetOldTargets()
    {
        if (kept.Count == 0) return;
        List<int>? old = null;
        foreach (var (id, k) in kept)
            if (frameNumber - k.lastFrame > FramesToKeepUnused) (old ??= new()).Add(id);
        if (old != null) foreach (int id in old) kept.Remove(id);
    }

    /// <summary>Makes everything recorded so far, in order; the rest of the frame passes straight through.</summary>
    void GoDirect()
    {
        if (direct) return;
        foreach (var d in frameDraws) d.Replay(inner, null);
        frameDraws.Clear();
        foreach (var level in levels)
        {
            if (!level.deferred) continue;
            level.deferred = false;
            if (level.target != null)
            {
                inner.PushTarget(level.target);
                foreach (var d in level.draws!) d.Replay(inner, level.target);
                Touch(level.target);
                kept.Remove(level.target.id);
                level.draws = null;
            }
        }
        direct = true;
    }

    // ---- the window's frame ----

    static bool SameRun(List<DrawCommand> a, List<DrawCommand> b, int count)
    {
        if (a.Count < count || b.Count < count) return false;
        for (int i = 0; i < count; i++)
            if (!a[i].Same(b[i])) return false;
        return true;
    }

    static int CommonRun(List<DrawCommand> a, List<DrawCommand> b)
    {
        int n = Math.Min(a.Count, b.Count), i = 0;
        while (i < n && a[i].Same(b[i])) i++;
        return i;
    }

    double AreaOf(List<DrawCommand> draws, int from, int to, int width, int height)
    {
        double area = 0;
        for (int i = from; i < to; i++) area += draws[i].Area(width, height);
        return area;
    }

    /// <summary>Shows the frame: the layer and the draws after it, choosing and making the layer first where needed.</summary>
    void FinishWindow()
    {
        int width = inner.Width, height = inner.Height;
        double window = (double)width * height;
        int agreed = CommonRun(frameDraws, lastFrameDraws);
        // 3-D quads test depth, and the layer has no depth buffer: they and what follows them are drawn live.
        int first3D = frameDraws.FindIndex(d => d.kind == DrawCommand.Kind.Quad3D);
        if (first3D >= 0) agreed = Math.Min(agreed, first3D);
        agreedCounts.Enqueue(agreed);
        while (agreedCounts.Count > FramesToGrow) agreedCounts.Dequeue();

        bool fits = layer != null && layerWidth == width && layerHeight == height;
        int shown = fits && layerDraws.Count > 0 && SameRun(layerDraws, frameDraws, layerDraws.Count) ? layerDraws.Count : -1;
        if (shown < 0)
        {
            // Something the layer holds changed: remake it from the draws that agree with the last frame, when
            // they fill the window at least once (else one picture of the window costs more than they do).
            if (agreed > 0 && AreaOf(frameDraws, 0, agreed, width, height) >= window) shown = Bake(agreed, width, height);
            else shown = 0;
        }
        else if (agreedCounts.Count == FramesToGrow)
        {
            // Draws after the layer that stayed the same for a while join it, when there is enough of them to pay.
            int steady = agreedCounts.Min();
            if (steady > shown && AreaOf(frameDraws, shown, steady, width, height) >= window * 0.05) shown = Bake(steady, width, height);
        }

        if (shown > 0)
        {
            framesUnused = 0;
            LayerFrames++;
            Span<Vector2> corners = [new(0, height), new(0, 0), new(width, 0), new(width, height)];
            inner.DrawQuad(layer, new Rect(0, 0, 1, 1), corners, Color.white, null, BlendMode.Replace);
            Reopen(frameDraws, shown, null);
        }
        else if (layer != null && ++framesUnused > FramesToKeepUnused) DropLayer();
        for (int i = Math.Max(0, shown); i < frameDraws.Count; i++) frameDraws[i].Replay(inner, null);
        LiveDraws = frameDraws.Count - Math.Max(0, shown);
        (lastFrameDraws, frameDraws) = (frameDraws, lastFrameDraws);
        frameDraws.Clear();
    }

    /// <summary>Draws the window's first <paramref name="count"/> draws into the layer, from the black the window
    /// starts each frame with; returns the count.</summary>
    int Bake(int count, int width, int height)
    {
        if (layer == null || layerWidth != width || layerHeight != height)
        {
            DropLayer();
            // With a depth buffer: the draws it replays may be 3-D quads that hide one another.
            layer = new RenderTexture(width, height, 24) { name = "CachedLayer", filterMode = FilterMode.Point };
            layerWidth = width;
            layerHeight = height;
        }
        inner.PushTarget(layer);
        inner.Clear(new Color(0, 0, 0, 1));
        for (int i = 0; i < count; i++) frameDraws[i].Replay(inner, layer);
        Close(frameDraws, count);
        inner.PopTarget();
        layerDraws.Clear();
        layerDraws.AddRange(frameDraws.Take(count));
        LayerBakes++;
        return count;
    }

    /// <summary>The clips and levels still open after the first <paramref name="count"/> draws, innermost last.</summary>
    static List<List<Rect>> OpenAt(List<DrawCommand> draws, int count)
    {
        var open = new List<List<Rect>> { new() };
        for (int i = 0; i < count; i++)
        {
            var d = draws[i];
            switch (d.kind)
            {
                case DrawCommand.Kind.PushLevel: open.Add(new List<Rect>()); break;
                case DrawCommand.Kind.PopLevel: if (open.Count > 1) open.RemoveAt(open.Count - 1); break;
                case DrawCommand.Kind.PushClip: open[^1].Add(d.clip); break;
                case DrawCommand.Kind.PopClip: if (open[^1].Count > 0) open[^1].RemoveAt(open[^1].Count - 1); break;
            }
        }
        return open;
    }

    /// <summary>Closes what the first draws left open, so the layer's target is left as it was found.</summary>
    void Close(List<DrawCommand> draws, int count)
    {
        var open = OpenAt(draws, count);
        for (int level = open.Count - 1; level >= 0; level--)
        {
            for (int i = 0; i < open[level].Count; i++) inner.PopClip();
            if (level > 0) inner.PopTarget();
        }
    }

    /// <summary>Opens again, in the window, the levels and clips the layer's draws left open.</summary>
    void Reopen(List<DrawCommand> draws, int count, RenderTexture? target)
    {
        var open = OpenAt(draws, count);
        for (int level = 0; level < open.Count; level++)
        {
            if (level > 0) inner.PushTarget(target);
            foreach (var clip in open[level]) inner.PushClip(clip);
        }
    }

    void DropLayer()
    {
        if (layer != null) inner.ReleaseTexture(layer);
        layer = null;
        layerDraws.Clear();
        framesUnused = 0;
    }

    /// <summary>Forgets the layer and every kept render texture: the next frame draws everything.</summary>
    public void Invalidate()
    {
        layerDraws.Clear();
        lastFrameDraws.Clear();
        agreedCounts.Clear();
        kept.Clear();
        stampEpoch++;
    }

    public override void EndDraw()
    {
        if (drawing && !Passing) FinishWindow();
        drawing = false;
        direct = false;
        levels.Clear();
        inner.EndDraw();
    }

    public override void SaveScreenshot(string path)
    {
        // What was drawn so far is made first; the rest of the frame passes through.
        if (drawing && !Passing)
        {
            FinishWindow();
            foreach (var level in levels) level.deferred = false;
            direct = true;
        }
        inner.SaveScreenshot(path);
    }

    // ---- draws ----

    public override void Clear(Color color) => Add(new DrawCommand { kind = DrawCommand.Kind.Clear, tint = color });

    public override void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        if (corners.Length < 4) return;
        Add(new DrawCommand
        {
            kind = DrawCommand.Kind.Quad, texture = texture, textureStamp = StampOf(texture), material = material, materialStamp = StampOf(material),
            blend = blend, uv = uv, tint = tint,
            a = new Vector3(corners[0].x, corners[0].y, 0), b = new Vector3(corners[1].x, corners[1].y, 0),
            c = new Vector3(corners[2].x, corners[2].y, 0), d = new Vector3(corners[3].x, corners[3].y, 0),
        });
    }

    public override void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        if (corners.Length < 4) return;
        Add(new DrawCommand
        {
            kind = DrawCommand.Kind.Quad3D, texture = texture, textureStamp = StampOf(texture), material = material, materialStamp = StampOf(material),
            blend = blend, uv = uv, tint = tint, a = corners[0], b = corners[1], c = corners[2], d = corners[3], viewProjection = viewProjection,
        });
    }

    public override void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color) =>
        Add(new DrawCommand { kind = DrawCommand.Kind.Text, font = font, text = text, a = new Vector3(position.x, position.y, 0), size = sizePixels, rotation = rotationDegrees, tint = color });

    public override void PushClip(Rect pixels) => Add(new DrawCommand { kind = DrawCommand.Kind.PushClip, clip = pixels });

    public override void PopClip() => Add(new DrawCommand { kind = DrawCommand.Kind.PopClip });

    // ---- textures ----

    public override Color32[] ReadPixels(RenderTexture texture)
    {
        if (levels.Exists(l => l.deferred && l.target == texture)) GoDirect();
        return inner.ReadPixels(texture);
    }

    public override void CreateTarget(RenderTexture texture)
    {
        inner.CreateTarget(texture);
        Touch(texture);
    }

    public override void ReleaseTexture(Texture texture)
    {
        // A draw waiting to be made may still show it.
        if (frameDraws.Count > 0 || levels.Exists(l => l.deferred)) GoDirect();
        inner.ReleaseTexture(texture);
        if (texture is RenderTexture rt)
        {
            Touch(rt);
            kept.Remove(rt.id);
        }
    }

    public override void ReleaseUnusedTextures(IReadOnlySet<int> inUse)
    {
        if (frameDraws.Count > 0 || levels.Exists(l => l.deferred)) GoDirect();
        var keep = new HashSet<int>(inUse);
        if (layer != null) keep.Add(layer.id);
        inner.ReleaseUnusedTextures(keep);
        // Render textures not in use lost their pixels.
        kept.Clear();
        stampEpoch++;
    }

    public override void Dispose()
    {
        DropLayer();
        inner.Dispose();
    }
}
