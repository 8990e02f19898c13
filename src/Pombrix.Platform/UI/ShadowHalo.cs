namespace Pombrix.Platform;

/// <summary>
/// A shadow's band and soft shadow worked out once, on the CPU, from the pixels of the texture its graphic shows
/// (a baked puzzle piece), and kept as one picture: the band in its colours on the left half, the shadow's shape
/// in white on the right. Drawn as two quads instead of two dozen offset copies, eight of them through a shader
/// that sends the batch out each time. The shapes are those the copies make, at the graphic's scale: the halo is
/// made again, from the pixels it keeps, once the graphic has settled at another scale, or when the shadow's look
/// changes. While the graphic shows another texture, or that one changed, the copies are drawn instead.
/// </summary>
/// <remarks>
/// The band's colour is chosen per stretch of the outline, not per texel: the share of nearly white texels along
/// the inside of the outline, over a window <see cref="StretchRims"/> band widths either side, turns it to the
/// pale-side colour only where most of that stretch is pale. Stripes along an edge thus give one colour, not a
/// dash of each, and a change of colour happens once, where the edge itself changes.
/// </remarks>
public sealed class ShadowHalo
{
    /// <summary>Band widths either side of a point over which the pale share of its stretch of outline is taken.</summary>
    public const float StretchRims = 4f;
    /// <summary>Over this share of nearly white texels the band turns from its colour to the pale-side one: a
    /// stretch striped half and half stays in the band's own colour.</summary>
    public const float PaleShareFrom = 0.55f, PaleShareTo = 0.7f;

    // Margins wider than this many texels (a graphic shown far larger than its texture) draw the copies instead.
    const int MaxMargin = 512;

    readonly Texture source;
    readonly int sourceVersion;
    int width, height;
    byte[]? alpha, pale;
    Texture2D? picture;
    int marginX, marginY;
    Vector2 madeFor, lastScale;
    Look madeLook, lastLook;

    readonly record struct Look(float rim, float softness, float shadowAlpha, Color32 rimColor, Color32 paleColor);

    /// <summary>A halo for a graphic showing <paramref name="source"/> as it is now; its pixels are read when it
    /// is first drawn where draws land.</summary>
    public ShadowHalo(Texture source)
    {
        this.source = source;
        sourceVersion = source.version;
    }

    /// <summary>How many times the picture was made (for tests and figures).</summary>
    public int Makes { get; private set; }

    /// <summary>Frees the picture; a later draw makes it again.</summary>
    public void Release()
    {
        if (picture != null) EngineObject.Destroy(picture);
        picture = null;
    }

    /// <summary>Draws the shadow and band beneath the graphic, or returns false for the copies to be drawn.</summary>
    internal bool TryDraw(Graphic graphic, Shadow shadow, DrawContext context)
    {
        if (graphic is not RawImage raw || !ReferenceEquals(raw.texture, source) || source.IsDestroyed || source.version != sourceVersion
            || raw.uvRect != new Rect(0, 0, 1, 1))
            return false;
        var rt = raw.rectTransform;
        Rect rect = rt.rect;
        if (alpha == null)
        {
            // Reading the bake makes a headless backend draw it on the CPU: only where the draws are seen.
            if ((context.view.target == null && !context.backend.DrawsWindow) || source is not RenderTexture baked) return false;
            Capture(baked.ReadPixels());
        }
        if (rect.width <= 0 || rect.height <= 0 || width != source.width || height != source.height) return false;
        var m = rt.localToWorldMatrix;
        // World units a texel covers, across and up.
        Vector2 scale = new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * rect.width / width, MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) * rect.height / height);
        var look = LookOf(shadow);
        bool settled = scale == lastScale && look == lastLook;
        (lastScale, lastLook) = (scale, look);
        // While the graphic grows or shrinks, or its shadow changes, the halo made before stands in; once it
        // rests, one is made for what it is now.
        if (picture == null || (settled && (look != madeLook || !Near(scale, madeFor))))
            if (!Make(look, scale)) return false;

        float mx = marginX * rect.width / width, my = marginY * rect.height / height;
        var outer = new Rect(rect.x - mx, rect.y - my, rect.width + 2 * mx, rect.height + 2 * my);
        Span<Vector2> corners = stackalloc Vector2[4];
        if (shadow.effectColor.a > 0)
        {
            var offset = new DrawContext(context.backend, context.view, context.alpha, shadow.effectDistance);
            offset.Corners(rt, outer, corners);
            UIRenderer.DrawQuad(offset, picture, new Rect(0.5f, 0, 0.5f, 1), corners, shadow.effectColor.WithAlpha(context.alpha), null);
        }
        if (look.rim > 0)
        {
            context.Corners(rt, outer, corners);
            UIRenderer.DrawQuad(context, picture, new Rect(0, 0, 0.5f, 1), corners, Color.white.WithAlpha(context.alpha), null);
        }
        return true;
    }

    static Look LookOf(Shadow s) => new(Math.Max(0, s.rim), Math.Max(0, s.softness), s.effectColor.a, s.rimColor, s.rimColorOnPale);

    static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.x - b.x) <= 0.002f * b.x && MathF.Abs(a.y - b.y) <= 0.002f * b.y;

    void Capture(Color32[] pixels)
    {
        (width, height) = (source.width, source.height);
        alpha = new byte[pixels.Length];
        pale = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            alpha[i] = c.a;
            pale[i] = (byte)MathF.Round(255 * Smooth(Shadow.PaleFrom, Shadow.PaleTo, Math.Min(c.r, Math.Min(c.g, c.b)) / 255f));
        }
    }

    /// <summary>GLSL's smoothstep.</summary>
    static float Smooth(float from, float to, float v)
    {
        float x = Math.Clamp((v - from) / (to - from), 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>One bilinear read of the graphic's alpha, offset by a fixed amount from a texel of the halo: the
    /// texel at dx, dy and its neighbours right and up, with their weights.</summary>
    readonly record struct Tap(int dx, int dy, float w00, float w10, float w01, float w11);

    /// <summary>The read of a copy drawn <paramref name="distance"/> world units along a direction: the copy covers
    /// a halo texel with the graphic's alpha that far back.</summary>
    static Tap TapAt(Vector2 direction, float distance, Vector2 texelsPerUnit)
    {
        float sx = -direction.x * distance * texelsPerUnit.x, sy = -direction.y * distance * texelsPerUnit.y;
        int dx = (int)MathF.Floor(sx), dy = (int)MathF.Floor(sy);
        float fx = sx - dx, fy = sy - dy;
        return new Tap(dx, dy, (1 - fx) * (1 - fy), fx * (1 - fy), (1 - fx) * fy, fx * fy);
    }

    // Makes are spread over frames: a page of pieces all shown at once draws the copies for a frame or two.
    const int MakesPerFrame = 2;
    static int makeFrame = -1, makesThisFrame;
    static IBackend? makeBackend; // frames count from 0 again when the engine starts anew

    bool Make(Look look, Vector2 scale)
    {
        if (makeFrame != Time.frameCount || !ReferenceEquals(makeBackend, Engine.Backend))
            (makeFrame, makesThisFrame, makeBackend) = (Time.frameCount, 0, Engine.Backend);
        if (makesThisFrame >= MakesPerFrame) return picture != null;
        Vector2 perUnit = new(1 / scale.x, 1 / scale.y);
        float reach = look.rim + look.softness;
        float mxf = reach * perUnit.x + 2, myf = reach * perUnit.y + 2;
        if (!float.IsFinite(mxf) || !float.IsFinite(myf) || mxf > MaxMargin || myf > MaxMargin) return false;
        makesThisFrame++;
        int mx = (int)MathF.Ceiling(mxf), my = (int)MathF.Ceiling(myf);
        int gw = width + 2 * mx, gh = height + 2 * my;
        var grid = new float[gw * gh];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                grid[(y + my) * gw + x + mx] = alpha![y * width + x] / 255f;

        var any = Sat.Of(grid, gw, gh, v => v > 0);
        var full = Sat.Of(grid, gw, gh, v => v >= 1);
        var dirs = UIRenderer.OutlineDirections;
        int n = dirs.Length;
        var bandTaps = dirs.Select(d => TapAt(d, look.rim, perUnit)).ToArray();
        var softTaps = dirs.Select(d => TapAt(d, reach, perUnit)).ToArray();
        // The copies' strengths, as the copies are drawn (see UIRenderer.DrawShadow): all eight overlapping give
        // the shadow's alpha, the soft ring's eight half of it. The band's copies and the shadow's inner ones lie
        // at the same distance, so they share their reads.
        float rimA = look.rimColor.a / 255f;
        float part = 1 - MathF.Pow(1 - look.shadowAlpha, 1f / n);
        float faint = look.softness > 0 ? 1 - MathF.Pow(1 - look.shadowAlpha * 0.5f, 1f / n) : 0;
        float perMost = Math.Max(perUnit.x, perUnit.y);
        int bandReach = (int)MathF.Ceiling(look.rim * perMost) + 2, shadowReach = (int)MathF.Ceiling(reach * perMost) + 2;
        float fullBand = 1 - MathF.Pow(1 - rimA, n);
        float fullShadow = 1 - MathF.Pow(1 - part, n) * MathF.Pow(1 - faint, n);
        var colors = BandColors(look, grid, gw, gh, mx, my, perUnit);

        var pixels = new Color32[2 * gw * gh];
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < gw; x++)
            {
                float band = 0, shade = 0;
                int x0 = x - shadowReach, y0 = y - shadowReach, x1 = x + shadowReach, y1 = y + shadowReach;
                if (any.Count(x0, y0, x1, y1) > 0)
                {
                    if (x0 >= 0 && y0 >= 0 && x1 < gw && y1 < gh && full.Count(x0, y0, x1, y1) == (x1 - x0 + 1) * (y1 - y0 + 1))
                        (band, shade) = (fullBand, fullShadow);
                    else
                    {
                        bool nearBand = any.Count(x - bandReach, y - bandReach, x + bandReach, y + bandReach) > 0;
                        float bandThrough = 1, shadeThrough = 1;
                        for (int k = 0; k < n; k++)
                        {
                            float a = nearBand ? Read(grid, gw, gh, x, y, bandTaps[k]) : 0;
                            bandThrough *= 1 - rimA * a;
                            shadeThrough *= (1 - part * a) * (1 - faint * Read(grid, gw, gh, x, y, softTaps[k]));
                        }
                        (band, shade) = (1 - bandThrough, 1 - shadeThrough);
                    }
                }
                var c = colors[y * gw + x];
                pixels[y * 2 * gw + x] = new Color32(c.r, c.g, c.b, ToByte(band));
                pixels[y * 2 * gw + gw + x] = new Color32(255, 255, 255, ToByte(shade));
            }

        Release();
        picture = new Texture2D(2 * gw, gh, pixels) { name = "Halo of " + source.name, filterMode = FilterMode.Bilinear };
        picture.DropPixelsAfterUpload();
        (marginX, marginY, madeFor, madeLook) = (mx, my, scale, look);
        Makes++;
        return true;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    static float Read(float[] grid, int gw, int gh, int x, int y, in Tap t)
    {
        int ax = x + t.dx, ay = y + t.dy;
        if (ax >= 0 && ay >= 0 && ax + 1 < gw && ay + 1 < gh)
        {
            int i = ay * gw + ax;
            return grid[i] * t.w00 + grid[i + 1] * t.w10 + grid[i + gw] * t.w01 + grid[i + gw + 1] * t.w11;
        }
        float At(int px, int py) => (uint)px < (uint)gw && (uint)py < (uint)gh ? grid[py * gw + px] : 0;
        return At(ax, ay) * t.w00 + At(ax + 1, ay) * t.w10 + At(ax, ay + 1) * t.w01 + At(ax + 1, ay + 1) * t.w11;
    }

    /// <summary>The band's colour at every texel of the halo, from the pale share of the stretch of outline nearby.</summary>
    Color32[] BandColors(Look look, float[] grid, int gw, int gh, int mx, int my, Vector2 perUnit)
    {
        // The inner edge: the graphic's texels within a band width of its outside, whose colours the copies
        // would have taken.
        int edge = Math.Max(1, (int)MathF.Round(look.rim * Math.Max(perUnit.x, perUnit.y)));
        var outside = Sat.Of(grid, gw, gh, v => v < 0.5f);
        var inner = new int[gw * gh];
        var paleInner = new int[gw * gh];
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < gw; x++)
            {
                int i = y * gw + x;
                if (grid[i] < 0.5f || outside.Count(x - edge, y - edge, x + edge, y + edge) == 0) continue;
                inner[i] = 1;
                paleInner[i] = pale![(y - my) * width + x - mx];
            }
        var innerSat = new Sat(inner, gw, gh);
        var paleSat = new Sat(paleInner, gw, gh);
        int stretch = Math.Max(1, (int)MathF.Round(StretchRims * look.rim * Math.Max(perUnit.x, perUnit.y)));
        Color own = look.rimColor, onPale = look.paleColor;
        var colors = new Color32[gw * gh];
        for (int y = 0; y < gh; y++)
            for (int x = 0; x < gw; x++)
            {
                int count = innerSat.Count(x - stretch, y - stretch, x + stretch, y + stretch);
                float share = count == 0 ? 0 : paleSat.Count(x - stretch, y - stretch, x + stretch, y + stretch) / (255f * count);
                Color c = Color.Lerp(own, onPale, Smooth(PaleShareFrom, PaleShareTo, share));
                colors[y * gw + x] = new Color32(ToByte(c.r), ToByte(c.g), ToByte(c.b), 255);
            }
        return colors;
    }

    /// <summary>A summed-area table: the sum of a value over any box of a grid in four reads.</summary>
    sealed class Sat
    {
        readonly int[] sums;
        readonly int w, h;

        public Sat(int[] values, int w, int h)
        {
            (this.w, this.h) = (w, h);
            sums = new int[(w + 1) * (h + 1)];
            for (int y = 0; y < h; y++)
            {
                int row = 0;
                for (int x = 0; x < w; x++)
                {
                    row += values[y * w + x];
                    sums[(y + 1) * (w + 1) + x + 1] = sums[y * (w + 1) + x + 1] + row;
                }
            }
        }

        /// <summary>The table counting the texels of a grid that pass a test.</summary>
        public static Sat Of(float[] grid, int w, int h, Func<float, bool> test)
        {
            var ones = new int[grid.Length];
            for (int i = 0; i < grid.Length; i++) ones[i] = test(grid[i]) ? 1 : 0;
            return new Sat(ones, w, h);
        }

        /// <summary>The sum over x0..x1, y0..y1 inclusive, clipped to the grid.</summary>
        public int Count(int x0, int y0, int x1, int y1)
        {
            x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0); x1 = Math.Min(x1, w - 1); y1 = Math.Min(y1, h - 1);
            if (x0 > x1 || y0 > y1) return 0;
            int s = w + 1;
            return sums[(y1 + 1) * s + x1 + 1] - sums[y0 * s + x1 + 1] - sums[(y1 + 1) * s + x0] + sums[y0 * s + x0];
        }
    }
}
