namespace Pombrix.Platform;

/// <summary>
/// A backend with no window: it counts what it would draw in the window, plays nothing, and takes its input
/// from the test, in window pixels. Render textures get a CPU twin that every draw really fills (materials
/// through their shader's CPU fragment function), so tests read back what was drawn; with
/// <see cref="KeepWindowPixels"/> the window gets one too. Text is counted, not drawn.
/// The clock is whatever step the caller passes to the engine.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    readonly Dictionary<int, SoftTarget> twins = new();
    readonly List<RenderTexture?> targets = new();
    readonly HashSet<string> warned = new();
    SoftTarget? window;

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    public string Name => "headless";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Dpi { get; set; } = 96;
    public int MonitorWidth { get; set; } = 1920;
    public int MonitorHeight { get; set; } = 1080;
    public bool IsFullscreen { get; private set; }
    public bool CloseRequested { get; set; }
    public string GraphicsRenderer => "none";
    public IAudioDevice Audio { get; } = new SilentAudioDevice();
    public IImageCodec Codec { get; } = new RaylibImageCodec();
    public ISoundCodec SoundCodec { get; } = new RaylibSoundCodec();
    public bool Supports3D { get; set; } = true;

    /// <summary>When true the window has a CPU twin as well, read through <see cref="WindowPixels"/>.</summary>
    public bool KeepWindowPixels { get; set; }

    /// <summary>Quads and texts drawn in the last frame, for tests that check what would be seen.</summary>
    public int QuadsDrawn { get; private set; }
    public readonly List<string> TextsDrawn = new();
    public readonly List<string> Screenshots = new();

    // Injected input, applied at the next PollInput.
    Vector2 pointer;
    bool held;
    readonly List<KeyCode> keys = new();
    readonly List<char> typed = new();
    bool? focus;
    bool eventPending;

    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        eventPending = true;
    }

    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;

    public void MovePointer(float x, float y) { pointer = new Vector2(x, y); eventPending = true; }
    public void PointerDown(float x, float y) { pointer = new Vector2(x, y); held = true; eventPending = true; }
    public void PointerUp(float x, float y) { pointer = new Vector2(x, y); held = false; eventPending = true; }
    public void PressKey(KeyCode key) { keys.Add(key); eventPending = true; }
    /// <summary>Presses a key and types its character in the same frame, as a keyboard does.</summary>
    public void TypeKey(KeyCode key) { keys.Add(key); if (KeyCodes.TypedCharacter(key) is char c) typed.Add(c); eventPending = true; }
    public void SetFocus(bool focused) { focus = focused; eventPending = true; }

    /// <summary>Polls the host made at rest (each one is a poll of the window a real backend would do).</summary>
    public int EventPolls { get; private set; }

    public bool PollEvents()
    {
        EventPolls++;
        return eventPending;
    }

    public void PollInput(InputFrame input)
    {
        eventPending = false;
        input.pointerPixels = pointer;
        input.pointerHeld = held;
        input.keysPressed.AddRange(keys);
        keys.Clear();
        input.typed.AddRange(typed);
        typed.Clear();
        if (focus.HasValue) { input.focusChangedTo = focus; focus = null; }
    }

    public void BeginDraw()
    {
        QuadsDrawn = 0;
        TextsDrawn.Clear();
        targets.Clear();
        if (!KeepWindowPixels) window = null;
        else
        {
            if (window == null || window.width != Width || window.height != Height) window = new SoftTarget(Math.Max(1, Width), Math.Max(1, Height));
            window.Clear(new Color32(0, 0, 0, 255));
            window.clips.Clear();
        }
    }

    /// <summary>The window's pixels of the last frame, rows bottom first; empty unless <see cref="KeepWindowPixels"/>.</summary>
    public Color32[] WindowPixels => window == null ? [] : (Color32[])window.pixels.Clone();

    /// <summary>Render textures that hold a CPU twin now (released ones do not).</summary>
    public int TargetsHeld => twins.Count;

    public void PushTarget(RenderTexture? target) => targets.Add(target);

    public void PopTarget()
    {
        if (targets.Count > 0) targets.RemoveAt(targets.Count - 1);
    }

    bool DrawingToWindow => targets.Count == 0 || targets[^1] == null;

    SoftTarget? Current => targets.Count > 0 && targets[^1] is RenderTexture rt ? Twin(rt) : window;

    SoftTarget Twin(RenderTexture rt)
    {
        if (twins.TryGetValue(rt.id, out var twin) && twin.width == rt.width && twin.height == rt.height) return twin;
        twin = new SoftTarget(rt.width, rt.height);
        twins[rt.id] = twin;
        rt.isCreated = true;
        return twin;
    }

    public void Clear(Color color) => Current?.Clear(color);

    public void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        if (DrawingToWindow) QuadsDrawn++;
        var target = Current;
        if (target == null || corners.Length < 4) return;
        Span<SoftVertex> v = stackalloc SoftVertex[4];
        for (int i = 0; i < 4; i++) v[i] = new SoftVertex { x = corners[i].x, y = corners[i].y, invW = 1, uv = Corner(uv, i) };
        SoftRaster.DrawQuad(target, v, false, Shader(texture, tint, material, blend), blend);
    }

    public void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        if (DrawingToWindow) QuadsDrawn++;
        var target = Current;
        if (target == null || corners.Length < 4) return;
        Span<SoftVertex> v = stackalloc SoftVertex[4];
        for (int i = 0; i < 4; i++)
        {
            var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(corners[i].x, corners[i].y, corners[i].z, 1), viewProjection);
            float invW = clip.W == 0 ? 0 : 1 / clip.W;
            v[i] = new SoftVertex
            {
                x = (clip.X * invW + 1) / 2 * target.width,
                y = (1 - clip.Y * invW) / 2 * target.height,
                z = clip.Z * invW,
                invW = invW,
                uv = Corner(uv, i),
            };
        }
        SoftRaster.DrawQuad(target, v, true, Shader(texture, tint, material, blend), blend);
    }

    static Vector2 Corner(Rect uv, int i) => i switch
    {
        0 => new Vector2(uv.xMin, uv.yMin),
        1 => new Vector2(uv.xMin, uv.yMax),
        2 => new Vector2(uv.xMax, uv.yMax),
        _ => new Vector2(uv.xMax, uv.yMin),
    };

    /// <summary>What one pixel shows before blending: the material's CPU fragment, or texel times tint.</summary>
    Func<Vector2, Color> Shader(Texture? texture, Color tint, Material? material, BlendMode blend)
    {
        // Premultiplied pictures fade by scaling all four channels, as the window's vertex colour does.
        if (blend == BlendMode.PremultipliedAlpha) tint = new Color(tint.r * tint.a, tint.g * tint.a, tint.b * tint.a, tint.a);
        var shader = material?.shader;
        if (shader != null && shader.cpuFragment == null && warned.Add("shader:" + shader.name))
            Log.Info($"shader {shader.name} has no CPU stand-in; the headless backend draws it plainly");
        if (shader?.cpuFragment is CpuFragment fragment)
        {
            var mat = material!;
            return uv => fragment(new FragmentInput(uv, tint, mat, texture, Sample));
        }
        return uv => Sample(texture, uv) * tint;
    }

    /// <summary>Reads a texture as the GPU would: pictures from their pixels, render textures from their twin.</summary>
    public Color Sample(Texture? texture, Vector2 uv)
    {
        switch (texture)
        {
            case null: return Color.white;
            case Texture2D picture:
                return SoftRaster.Sample(picture.RawPixels, picture.width, picture.height, uv, picture.filterMode, picture.wrapMode);
            case RenderTexture rt:
                if (!twins.TryGetValue(rt.id, out var twin) || twin.width != rt.width || twin.height != rt.height) return Color.clear;
                return SoftRaster.Sample(twin.pixels, twin.width, twin.height, uv, rt.filterMode, rt.wrapMode);
            default: return Color.white;
        }
    }

    public Color32[] ReadPixels(RenderTexture texture)
    {
        if (!twins.TryGetValue(texture.id, out var twin) || twin.width != texture.width || twin.height != texture.height)
            return new Color32[texture.width * texture.height];
        return (Color32[])twin.pixels.Clone();
    }

    public void CreateTarget(RenderTexture texture) => Twin(texture);

    public void ReleaseTexture(Texture texture)
    {
        twins.Remove(texture.id);
        if (texture is RenderTexture rt) rt.isCreated = false;
    }

    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color)
    {
        if (DrawingToWindow) TextsDrawn.Add(text);
    }

    /// <summary>An estimate: half an em for most characters, a full em for CJK ones.</summary>
    public Vector2 MeasureText(Font font, string text, float sizePixels)
    {
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
            w += rune.Value >= 0x1100 ? sizePixels : sizePixels * 0.5f;
        return new Vector2(w, sizePixels);
    }

    public void PushClip(Rect pixels)
    {
        var target = Current;
        if (target == null) return;
        target.clips.Add(target.clips.Count > 0 ? Intersect(target.clips[^1], pixels) : pixels);
    }

    public void PopClip()
    {
        var target = Current;
        if (target != null && target.clips.Count > 0) target.clips.RemoveAt(target.clips.Count - 1);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
    public void SaveScreenshot(string path) => Screenshots.Add(path);
    public void EndDraw()
    {
        targets.Clear();
        while (TextureReleaser.TryTake(out int id)) twins.Remove(id);
    }
    public void Dispose() { }
}
