namespace Pombrix.Platform;

/// <summary>
/// A backend with no window: it counts what it would draw in the window, plays nothing, and takes its input
/// from the test, in window pixels. Render textures get a CPU twin that every draw really fills (materials
/// through their shader's CPU fragment function), so tests read back what was drawn; with
/// <see cref="KeepWindowPixels"/> the window gets one too. Text is counted, not drawn. Draws into render textures
/// are filled when a twin is first read, in the order they were made and with the material values of that moment
/// (a picture whose pixels are changed in place before then shows the change).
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
    /// <summary>A fixed figure: no renderer to ask, and a common desktop limit.</summary>
    public int MaxTextureSize => 8192;
    /// <summary>What the game last asked of the system pointer, for tests.</summary>
    public bool CursorVisible { get; private set; } = true;
    public void SetCursorVisible(bool visible) => CursorVisible = visible;
    public IAudioDevice Audio => Sounds;
    public readonly SilentAudioDevice Sounds = new();
    /// <summary>The same native decoders as the window; replaceable, so tests can stand in their own.</summary>
    public IImageCodec Codec { get; set; } = new RaylibImageCodec();
    public ISoundCodec SoundCodec { get; set; } = new RaylibSoundCodec();
    public bool Supports3D { get; set; } = true;

    /// <summary>When true the window has a CPU twin as well, read through <see cref="WindowPixels"/>.</summary>
    public bool KeepWindowPixels { get; set; }

    public bool DrawsWindow => KeepWindowPixels;

    /// <summary>Quads and texts drawn in the last frame, for tests that check what would be seen.</summary>
    public int QuadsDrawn { get; private set; }
    public readonly List<string> TextsDrawn = new();
    public readonly List<string> Screenshots = new();

    /// <summary>What would be on the GPU.</summary>
    public readonly HeadlessTextureMemory Textures = new();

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

    /// <summary>What a paste reads; tests put text here as a desktop's clipboard would hold it.</summary>
    public string Clipboard { get; set; } = "";
    public string GetClipboardText() => Clipboard;

    public void MovePointer(float x, float y) { pointer = new Vector2(x, y); eventPending = true; }
    public void PointerDown(float x, float y) { pointer = new Vector2(x, y); held = true; eventPending = true; }
    public void PointerUp(float x, float y) { pointer = new Vector2(x, y); held = false; eventPending = true; }
    public void PressKey(KeyCode key) { keys.Add(key); eventPending = true; }
    /// <summary>Presses a key and types its character in the same frame, as a keyboard does.</summary>
    public void TypeKey(KeyCode key) { keys.Add(key); if (KeyCodes.TypedCharacter(key) is char c) typed.Add(c); eventPending = true; }
    public void SetFocus(bool focused) { focus = focused; eventPending = true; }
    /// <summary>Holds a key down (or lets it go) until told otherwise, as a modifier or a held arrow.</summary>
    public void HoldKey(KeyCode key, bool held) { if (held) heldKeys.Add(key); else heldKeys.Remove(key); eventPending = true; }
    public void PressButton(GamepadButton button) { buttons.Add(button); eventPending = true; }
    public void HoldButton(GamepadButton button, bool held) { if (held) heldButtons.Add(button); else heldButtons.Remove(button); eventPending = true; }
    public void DropFile(string path) { drops.Add(path); eventPending = true; }
    readonly List<string> drops = new();
    public void SetStick(Vector2 stick) { this.stick = stick; eventPending = true; }
    readonly HashSet<KeyCode> heldKeys = new();
    readonly List<GamepadButton> buttons = new();
    readonly HashSet<GamepadButton> heldButtons = new();
    Vector2 stick;

    /// <summary>Polls the host made at rest (each one is a poll of the window a real backend would do).</summary>
    public int EventPolls { get; private set; }

    /// <summary>Like the window's: news since the last frame, or a gamepad button held or its stick pushed
    /// (a gamepad sends no events, so the window keeps running frames while one is in use).</summary>
    public bool PollEvents()
    {
        EventPolls++;
        return eventPending || heldButtons.Count > 0 || stick != Vector2.zero;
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
        input.keysHeld.Clear();
        input.keysHeld.UnionWith(heldKeys);
        input.buttonsPressed.AddRange(buttons);
        buttons.Clear();
        input.buttonsHeld.Clear();
        input.buttonsHeld.UnionWith(heldButtons);
        input.leftStick = stick;
        input.droppedFiles.AddRange(drops);
        drops.Clear();
    }

    public void BeginDraw()
    {
        Textures.ReleaseCollected();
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

    // Draws into render textures wait here, in the order made, until something reads a twin: pages that a
    // camera redraws every frame but nothing reads (the window keeps no twin) then cost nothing on the CPU.
    sealed record PendingDraw(SoftTarget target, int[] sources, Action run);
    readonly List<PendingDraw> pending = new();

    void Record(SoftTarget target, Texture? texture, Material? material, Action run)
    {
        if (target == window)
        {
            Flush();
            run();
            return;
        }
        var sources = new List<int>();
        if (texture is RenderTexture rt) sources.Add(rt.id);
        if (material != null)
            foreach (var t in material.Textures.Values)
                if (t is RenderTexture m) sources.Add(m.id);
        pending.Add(new PendingDraw(target, sources.ToArray(), run));
        // A target that is drawn into without ever being cleared or read must not hold draws forever.
        if (pending.Count > 4096) Flush();
    }

    /// <summary>Runs every waiting draw, in order.</summary>
    void Flush()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var draw in batch) draw.run();
    }

    bool IsSampled(int id) => pending.Exists(d => Array.IndexOf(d.sources, id) >= 0);

    public void Clear(Color color)
    {
        var target = Current;
        if (target == null) return;
        // What a clear covers need never be drawn, unless a waiting draw reads it first.
        int id = targets.Count > 0 && targets[^1] is RenderTexture rt ? rt.id : 0;
        if (target != window && !IsSampled(id)) pending.RemoveAll(d => d.target == target);
        Record(target, null, null, () => target.Clear(color));
    }

    public void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        if (DrawingToWindow) QuadsDrawn++;
        if (texture != null) Textures.EnsureUploaded(texture);
        var target = Current;
        if (target == null || corners.Length < 4) return;
        Span<SoftVertex> v = stackalloc SoftVertex[4];
        for (int i = 0; i < 4; i++) v[i] = new SoftVertex { x = corners[i].x, y = corners[i].y, invW = 1, uv = Corner(uv, i) };
        var corner = v.ToArray();
        var shade = Shader(texture, tint, Snapshot(material), blend);
        Rect? clip = target.clips.Count > 0 ? target.clips[^1] : null;
        Record(target, texture, material, () => SoftRaster.DrawQuad(target, corner, false, shade, blend, clip));
    }

    public void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        if (DrawingToWindow) QuadsDrawn++;
        if (texture != null) Textures.EnsureUploaded(texture);
        var target = Current;
        if (target == null || corners.Length < 4) return;
        Span<SoftVertex> v = stackalloc SoftVertex[4];
        for (int i = 0; i < 4; i++)
        {
            var p = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(corners[i].x, corners[i].y, corners[i].z, 1), viewProjection);
            float invW = p.W == 0 ? 0 : 1 / p.W;
            v[i] = new SoftVertex
            {
                x = (p.X * invW + 1) / 2 * target.width,
                y = (1 - p.Y * invW) / 2 * target.height,
                z = p.Z * invW,
                invW = invW,
                uv = Corner(uv, i),
            };
        }
        var corner = v.ToArray();
        var shade = Shader(texture, tint, Snapshot(material), blend);
        Rect? clip = target.clips.Count > 0 ? target.clips[^1] : null;
        Record(target, texture, material, () => SoftRaster.DrawQuad(target, corner, true, shade, blend, clip));
    }

    // A draw that waits must see the material as it was when drawn (a piece's bake reuses one material).
    static Material? Snapshot(Material? material) => material?.shader?.cpuFragment == null ? material : new Material(material);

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
        if (texture == null) return _ => tint;
        if (texture is Texture2D picture && Textures.PixelsOf(picture) is { } pixels && pixels.Length == picture.width * picture.height && picture.width > 0)
        {
            // The common cases, read straight from the pixels without the general sampler.
            int w = picture.width, h = picture.height;
            bool repeat = picture.wrapMode == TextureWrapMode.Repeat;
            float tr = tint.r / 255f, tg = tint.g / 255f, tb = tint.b / 255f, ta = tint.a / 255f;
            int Wrap(int v, int size) => repeat ? ((v % size) + size) % size : v < 0 ? 0 : v >= size ? size - 1 : v;
            if (picture.filterMode == FilterMode.Point)
                return uv =>
                {
                    var p = pixels[Wrap((int)MathF.Floor(uv.y * h), h) * w + Wrap((int)MathF.Floor(uv.x * w), w)];
                    return new Color(p.r * tr, p.g * tg, p.b * tb, p.a * ta);
                };
            return uv =>
            {
                float fx = uv.x * w - 0.5f, fy = uv.y * h - 0.5f;
                int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
                float tx = fx - x0, ty = fy - y0;
                int xa = Wrap(x0, w), xb = Wrap(x0 + 1, w), ya = Wrap(y0, h) * w, yb = Wrap(y0 + 1, h) * w;
                Color32 c00 = pixels[ya + xa], c10 = pixels[ya + xb], c01 = pixels[yb + xa], c11 = pixels[yb + xb];
                float w00 = (1 - tx) * (1 - ty), w10 = tx * (1 - ty), w01 = (1 - tx) * ty, w11 = tx * ty;
                return new Color(
                    (c00.r * w00 + c10.r * w10 + c01.r * w01 + c11.r * w11) * tr,
                    (c00.g * w00 + c10.g * w10 + c01.g * w01 + c11.g * w11) * tg,
                    (c00.b * w00 + c10.b * w10 + c01.b * w01 + c11.b * w11) * tb,
                    (c00.a * w00 + c10.a * w10 + c01.a * w01 + c11.a * w11) * ta);
            };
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
                if (Textures.PixelsOf(picture) is not { } texels)
                {
                    Textures.EnsureUploaded(picture);
                    texels = Textures.PixelsOf(picture) ?? [];
                }
                return SoftRaster.Sample(texels, picture.width, picture.height, uv, picture.filterMode, picture.wrapMode);
            case RenderTexture rt:
                if (!twins.TryGetValue(rt.id, out var twin) || twin.width != rt.width || twin.height != rt.height) return Color.clear;
                return SoftRaster.Sample(twin.pixels, twin.width, twin.height, uv, rt.filterMode, rt.wrapMode);
            default: return Color.white;
        }
    }

    public Color32[] ReadPixels(RenderTexture texture)
    {
        Flush();
        if (!twins.TryGetValue(texture.id, out var twin) || twin.width != texture.width || twin.height != texture.height)
            return new Color32[texture.width * texture.height];
        return (Color32[])twin.pixels.Clone();
    }

    public void CreateTarget(RenderTexture texture) => Twin(texture);

    public void ReleaseTexture(Texture texture)
    {
        if (IsSampled(texture.id)) Flush();
        if (twins.TryGetValue(texture.id, out var twin)) pending.RemoveAll(d => d.target == twin);
        twins.Remove(texture.id);
        Textures.Release(texture.id);
        if (texture is RenderTexture rt) rt.isCreated = false;
    }

    public bool UploadTexture(Texture2D texture, double budgetSeconds) => Textures.Upload(texture, Textures.RowsPerUpload);

    /// <summary>Frees picture copies and render-texture twins not in use. A released render texture is made again
    /// (empty) when next drawn into; its isCreated flag is not cleared here, as nothing holds it to read.</summary>
    public void ReleaseUnusedTextures(IReadOnlySet<int> inUse)
    {
        Textures.ReleaseUnused(inUse);
        foreach (var id in twins.Keys.Where(id => !inUse.Contains(id)).ToList()) twins.Remove(id);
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
    /// <summary>Notes the path; with <see cref="KeepWindowPixels"/> also writes what the window twin holds as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        Screenshots.Add(path);
        if (window == null) return;
        Flush();
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is string folder && folder.Length > 0) Directory.CreateDirectory(folder);
            File.WriteAllBytes(full, Codec.EncodePng(window.width, window.height, window.pixels));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"cannot write screenshot {path}: {e.Message}");
        }
    }
    public void EndDraw()
    {
        targets.Clear();
        while (TextureReleaser.TryTake(out int id))
        {
            if (twins.Remove(id, out var twin)) pending.RemoveAll(d => d.target == twin);
        }
    }
    public void Dispose() { }
}
