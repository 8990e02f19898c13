using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pombrix.Platform;

/// <summary>
/// The native window: a resizable raylib window with OpenGL drawing, mouse and keyboard input and the
/// sound device. Positions are window pixels from the top-left corner, as the engine expects.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    readonly RaylibTextureCache textures = new();
    readonly RaylibRenderTargets renderTargets = new();
    readonly RaylibShaders shaders = new();
    readonly RaylibFontCache fonts = new();

    public string GpuMemoryReport => FormattableString.Invariant(
        $"{textures.Count} textures {textures.Bytes / 1048576.0:F1} MiB, {renderTargets.Count} render textures {renderTargets.Bytes / 1048576.0:F1} MiB, {fonts.Count} font atlases {fonts.Bytes / 1048576.0:F1} MiB");
    readonly RaylibAudioDevice audio;
    readonly RaylibWindowIdentity identity;
    // One clip stack per target level: the window's first, then each render texture pushed over it.
    readonly List<List<Rect>> clipStacks = new() { new List<Rect>() };
    readonly List<RenderTexture?> targets = new();
    BlendMode? currentBlend;
    bool focused = true;
    // What the last frame's input read, and what rest polls took in for the next one.
    readonly List<KeyCode> pendingKeys = new();
    readonly List<char> pendingChars = new();
    System.Numerics.Vector2 seenMouse;
    int seenButtons, seenWidth, seenHeight;
    bool seenMinimized;
    bool disposed;

    /// <param name="targetFps">frames a second to pace to; 0 runs as fast as it can (benchmarks).</param>
    public RaylibBackend(int width = 1280, int height = 720, bool fullscreen = false, bool multisample = false, int targetFps = 60)
    {
        RaylibQuiet.Apply();
        NativeHeapTuning.Apply();
        if (DisplayCheck.Problem() is string problem) throw new WindowUnavailableException(problem);
        var flags = ConfigFlags.ResizableWindow;
        if (targetFps > 0) flags |= ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // Below this the canvas's smallest texts shrink to a few pixels and the font atlases break up.
        int w = Math.Max(MinimumWidth, width), h = Math.Max(MinimumHeight, height);
        if ((w, h) != (width, height)) Log.Info($"window {width}x{height} is smaller than the layout supports; raised to {w}x{h}");
        Raylib.InitWindow(w, h, WindowIdentity.ClassName);
        DisplayCheck.Release();
        // Nothing draws before the window and its OpenGL context are known to be there.
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("cannot open a window: the window system refused it (no OpenGL? install libgl1-mesa-dri libglx-mesa0), or run under xvfb-run");
        DisplayCheck.WatchForLostDisplay();
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, targetFps));
        identity = new RaylibWindowIdentity();
        GraphicsRenderer = GlInfo.Describe();
        MaxTextureSize = GlInfo.MaxTextureSize();
        focused = Raylib.IsWindowFocused();
        if (fullscreen) ToggleFullscreen();
        else FitToScreen(w, h);
        // The window system applies sizes with its events; the log gives the size it really has.
        Raylib.PollInputEvents();
        audio = new RaylibAudioDevice();
        Log.Info($"{(IsFullscreen ? "full screen" : "window")} {Width}x{Height}, renderer {GraphicsRenderer}");
    }

    public const int MinimumWidth = 320, MinimumHeight = 240;

    /// <summary>A window asked larger than the monitor is scaled down to fit it, keeping its shape.</summary>
    void FitToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return;
        float k = Math.Min((float)screenWidth / width, (float)screenHeight / height);
        int fitWidth = Math.Max(MinimumWidth, (int)(width * k)), fitHeight = Math.Max(MinimumHeight, (int)(height * k));
        Raylib.SetWindowSize(fitWidth, fitHeight);
        Raylib.SetWindowPosition((screenWidth - fitWidth) / 2, (screenHeight - fitHeight) / 2);
        Log.Info($"window {width}x{height} does not fit the screen {screenWidth}x{screenHeight}; fitted to {fitWidth}x{fitHeight}");
    }

    public string Name => "raylib";
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public float Dpi => Raylib.GetWindowScaleDPI().X * 96f;
    public int MonitorWidth => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
    public int MonitorHeight => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
    public bool IsFullscreen { get; private set; }
    public bool CloseRequested => Raylib.WindowShouldClose();
    public string GraphicsRenderer { get; }
    public int MaxTextureSize { get; }

    public void SetCursorVisible(bool visible)
    {
        if (visible == !Raylib.IsCursorHidden()) return;
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }
    public IAudioDevice Audio => audio;
    public IImageCodec Codec { get; } = new RaylibImageCodec();
    public ISoundCodec SoundCodec { get; } = new RaylibSoundCodec();
    public bool Supports3D => true;

    public string GetClipboardText()
    {
        try { return Raylib.GetClipboardText_() ?? ""; }
        catch (Exception e) when (e is ArgumentException or System.Text.DecoderFallbackException)
        {
            Log.Warning("the clipboard could not be read: " + e.Message);
            return "";
        }
    }

    public void ToggleFullscreen()
    {
        // A borderless window the size of the monitor: no video mode switch, quick to enter and leave.
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Back];

    static int ButtonsDown()
    {
        int mask = 0;
        for (int i = 0; i < Buttons.Length; i++)
            if (Raylib.IsMouseButtonDown(Buttons[i])) mask |= 1 << i;
        return mask;
    }

    /// <summary>Moves typed keys and characters out of raylib's queues, which its next poll empties.</summary>
    void DrainQueues()
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var code = RaylibKeys.ToKeyCode((KeyboardKey)key);
            if (code != KeyCode.None) pendingKeys.Add(code);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) pendingChars.Add((char)c);
    }

    /// <summary>Whether the window's state differs from what the last frame read.</summary>
    bool ChangedSinceLastFrame()
    {
        DrainQueues();
        return pendingKeys.Count > 0 || pendingChars.Count > 0
               || Raylib.GetMousePosition() != seenMouse || ButtonsDown() != seenButtons
               || Raylib.GetMouseWheelMove() != 0 || Raylib.IsWindowResized()
               || Raylib.GetScreenWidth() != seenWidth || Raylib.GetScreenHeight() != seenHeight
               || Raylib.IsWindowFocused() != focused || Raylib.IsWindowMinimized() != seenMinimized
               || RaylibGamepad.Active() || Raylib.IsFileDropped();
    }

    public bool PollEvents()
    {
        // The last frame's own poll (at the end of drawing) may already hold news; polling again would drop them.
        // Only the first rest poll after a frame needs that look: later ones saw all there was after their poll.
        if (drewSincePoll)
        {
            drewSincePoll = false;
            if (ChangedSinceLastFrame()) return true;
        }
        Raylib.PollInputEvents();
        return ChangedSinceLastFrame();
    }

    bool drewSincePoll = true;

    public void PollInput(InputFrame input)
    {
        System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
        seenMouse = mouse;
        seenButtons = ButtonsDown();
        seenWidth = Raylib.GetScreenWidth();
        seenHeight = Raylib.GetScreenHeight();
        seenMinimized = Raylib.IsWindowMinimized();
        input.pointerPixels = new Vector2(mouse.X, mouse.Y);
        input.pointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.pointerPresent = Raylib.IsCursorOnScreen();

        DrainQueues();
        input.keysPressed.AddRange(pendingKeys);
        input.typed.AddRange(pendingChars);
        pendingKeys.Clear();
        pendingChars.Clear();
        // The mouse's back (side) button is the back key.
        if (Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back))
            input.keysPressed.Add(KeyCode.Escape);

        input.keysHeld.Clear();
        foreach (var (raylibKey, code) in RaylibKeys.Map)
            if (Raylib.IsKeyDown(raylibKey)) input.keysHeld.Add(code);
        foreach (var (raylibKey, code) in RaylibKeys.HeldOnly)
            if (Raylib.IsKeyDown(raylibKey)) input.keysHeld.Add(code);

        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            input.focusChangedTo = nowFocused;
        }
        input.wheel = Raylib.GetMouseWheelMove();
        RaylibGamepad.Read(input);
        if (Raylib.IsFileDropped()) input.droppedFiles.AddRange(RaylibFileDrop.Take());
    }

    public void BeginDraw()
    {
        ReleaseCollected();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        // Mirrored quads (negative scales) must not be culled away.
        Rlgl.DisableBackfaceCulling();
        currentBlend = null;
        SetBlend(BlendMode.Alpha);
    }

    void ReleaseCollected()
    {
        while (TextureReleaser.TryTake(out int id))
        {
            textures.Release(id);
            renderTargets.Release(id);
        }
    }

    // ---- targets ----

    List<Rect> Clips => clipStacks[^1];

    public void PushTarget(RenderTexture? target)
    {
        Rlgl.DrawRenderBatchActive();
        if (Clips.Count > 0) Raylib.EndScissorMode();
        targets.Add(target);
        clipStacks.Add(new List<Rect>());
        Bind(target);
    }

    public void PopTarget()
    {
        if (targets.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (Clips.Count > 0) Raylib.EndScissorMode();
        targets.RemoveAt(targets.Count - 1);
        clipStacks.RemoveAt(clipStacks.Count - 1);
        Bind(targets.Count > 0 ? targets[^1] : null);
        if (Clips.Count > 0) ApplyClip(Clips[^1]);
    }

    void Bind(RenderTexture? target)
    {
        if (target != null && target.IsAlive())
        {
            var rt = renderTargets.Get(target);
            if (rt.Id != 0)
            {
                Raylib.BeginTextureMode(rt);
                if (renderTargets.TakeFresh(target.id)) Raylib.ClearBackground(new RColor(0, 0, 0, 0));
                return;
            }
        }
        Raylib.EndTextureMode();
    }

    // A render texture the driver could not make takes no draws (they must not land in the window instead).
    bool TargetUsable => targets.Count == 0 || targets[^1] is not RenderTexture rt || renderTargets.Holds(rt.id);

    public void Clear(Color color)
    {
        if (!TargetUsable) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new RColor(RlglQuad.ToByte(color.r), RlglQuad.ToByte(color.g), RlglQuad.ToByte(color.b), RlglQuad.ToByte(color.a)));
    }

    public Color32[] ReadPixels(RenderTexture texture) => renderTargets.Read(texture);

    public void CreateTarget(RenderTexture texture) => renderTargets.Get(texture);

    public void ReleaseTexture(Texture texture)
    {
        Rlgl.DrawRenderBatchActive();
        textures.Release(texture.id);
        renderTargets.Release(texture.id);
        if (texture is RenderTexture rt) rt.isCreated = false;
    }

    // ---- quads ----

    uint TextureId(Texture? texture) => texture switch
    {
        null => Rlgl.GetTextureIdDefault(),
        RenderTexture rt => rt.IsAlive() ? renderTargets.Get(rt).Texture.Id : 0,
        _ => textures.Get(texture),
    };

    // GL blend factors and equation.
    const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    /// <summary>Coverage always accumulates as a + dst.a(1 - a), so render textures come out premultiplied.</summary>
    void SetBlend(BlendMode blend)
    {
        if (currentBlend == blend) return;
        Rlgl.DrawRenderBatchActive();
        currentBlend = blend;
        var (src, dst) = blend switch
        {
            BlendMode.Additive => (SrcAlpha, One),
            BlendMode.PremultipliedAlpha => (One, OneMinusSrcAlpha),
            BlendMode.Replace => (One, Zero),
            _ => (SrcAlpha, OneMinusSrcAlpha),
        };
        var (srcA, dstA) = blend == BlendMode.Replace ? (One, Zero) : (One, OneMinusSrcAlpha);
        Rlgl.SetBlendFactorsSeparate(src, dst, srcA, dstA, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        // Replacing needs no blending at all, and without it a software rasteriser fills whole tiles by its
        // fast path: a full-window backdrop then costs about what a clear does.
        if (blend == BlendMode.Replace) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
    }

    /// <summary>An alpha draw of a fully opaque picture at full tint writes exactly the picture (alpha 1 keeps
    /// nothing of what was under it, and coverage stays 1), so it is drawn as a replace.</summary>
    BlendMode EffectiveBlend(Texture? texture, Color tint, Material? material, BlendMode blend)
    {
        if (blend != BlendMode.Alpha || material?.shader != null || RlglQuad.ToByte(tint.a) != 255) return blend;
        bool opaque = texture switch
        {
            null => true, // the default texture: one white texel
            Texture2D picture => textures.IsOpaque(picture.id),
            _ => false,
        };
        return opaque ? BlendMode.Replace : blend;
    }

    /// <summary>Sets up a material's program and uniforms for the next quad; false draws plainly.</summary>
    bool BeginMaterial(Material? material, Texture? texture)
    {
        var shader = material?.shader;
        if (shader == null || shaders.Get(shader) is not Raylib_cs.Shader program) return false;
        // Uniforms are read when the batch is drawn, so what was batched before goes out first.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(program);
        shaders.SetUniforms(shader, material!, texture, t => TextureId(t));
        return true;
    }

    void EndMaterial()
    {
        // Each shaded quad is drawn on its own, with its own uniforms and extra texture units.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        if (corners.Length < 4 || (tint.a <= 0 && blend != BlendMode.Replace) || !TargetUsable) return;
        uint id = TextureId(texture);
        if (id == 0) return;
        var effective = EffectiveBlend(texture, tint, material, blend);
        if (effective == BlendMode.Replace && texture == null && material?.shader == null && CoversTarget(corners))
        {
            // A flat colour over all of the target is a clear, the cheapest fill there is.
            Clear(tint);
            return;
        }
        SetBlend(effective);
        bool shaded = BeginMaterial(material, texture);
        RlglQuad.Draw(id, corners[0], corners[1], corners[2], corners[3],
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin), VertexColor(tint, blend));
        if (shaded) EndMaterial();
    }

    /// <summary>Whether the corners are an upright rectangle holding all of the current target, with no clip.</summary>
    bool CoversTarget(ReadOnlySpan<Vector2> c)
    {
        if (Clips.Count > 0) return false;
        float w = targets.Count > 0 && targets[^1] is RenderTexture rt ? rt.width : Width;
        float h = targets.Count > 0 && targets[^1] is RenderTexture rt2 ? rt2.height : Height;
        float x0 = MathF.Min(c[0].x, c[2].x), x1 = MathF.Max(c[0].x, c[2].x), y0 = MathF.Min(c[0].y, c[2].y), y1 = MathF.Max(c[0].y, c[2].y);
        // Axis-aligned: lower-left shares x with upper-left and y with lower-right, and so on round.
        bool aligned = c[0].x == c[1].x && c[2].x == c[3].x && c[1].y == c[2].y && c[3].y == c[0].y;
        return aligned && x0 <= 0 && y0 <= 0 && x1 >= w && y1 >= h;
    }

    // Premultiplied pictures fade by scaling all four channels.
    static Color VertexColor(Color tint, BlendMode blend) =>
        blend == BlendMode.PremultipliedAlpha ? new Color(tint.r * tint.a, tint.g * tint.a, tint.b * tint.a, tint.a) : tint;

    public void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        if (corners.Length < 4 || tint.a <= 0 || !TargetUsable) return;
        uint id = TextureId(texture);
        if (id == 0) return;
        SetBlend(blend);
        Rlgl.DrawRenderBatchActive();
        // The matrices are swapped in whole and put back after (rlgl's one matrix stack is shared between
        // projection and model-view, so pushing both and popping them is easy to get wrong).
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // rlgl works with column vectors: our row-vector matrix goes in transposed.
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Transpose(viewProjection));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        bool shaded = BeginMaterial(material, texture);
        RlglQuad.Draw3D(id, corners[0], corners[1], corners[2], corners[3],
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin), VertexColor(tint, blend));
        if (shaded) EndMaterial();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color)
    {
        if (!TargetUsable) return;
        SetBlend(BlendMode.Alpha);
        fonts.Draw(font, text, position, sizePixels, rotationDegrees, color);
    }

    public Vector2 MeasureText(Font font, string text, float sizePixels) => fonts.Measure(font, text, sizePixels);

    public void PushClip(Rect pixels)
    {
        var clips = Clips;
        var clip = clips.Count > 0 ? HeadlessBackend.Intersect(clips[^1], pixels) : pixels;
        clips.Add(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        var clips = Clips;
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) ApplyClip(clips[^1]);
        else Raylib.EndScissorMode();
    }

    static void ApplyClip(Rect r)
    {
        int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public bool UploadTexture(Texture2D texture, double budgetSeconds) => textures.Upload(texture, budgetSeconds);

    public void ReleaseUnusedTextures(IReadOnlySet<int> inUse)
    {
        Rlgl.DrawRenderBatchActive();
        textures.ReleaseUnused(inUse);
        renderTargets.ReleaseUnused(inUse);
    }

    public void SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // What was batched so far must reach the back buffer before it is read.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full)) Log.Warning($"cannot write screenshot {full}");
                else Log.Info($"screenshot {full} ({image.Width}x{image.Height})");
            }
            finally { Raylib.UnloadImage(image); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"cannot write screenshot {path}: {e.Message}");
        }
    }

    public void EndDraw()
    {
        while (targets.Count > 0) PopTarget();
        while (Clips.Count > 0) PopClip();
        Raylib.EndDrawing();
        drewSincePoll = true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        identity.Dispose();
        audio.Dispose();
        fonts.Dispose();
        shaders.Dispose();
        renderTargets.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }
}
