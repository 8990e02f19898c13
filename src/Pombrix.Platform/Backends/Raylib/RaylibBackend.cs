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
    readonly RaylibAudioDevice audio;
    // One clip stack per target level: the window's first, then each render texture pushed over it.
    readonly List<List<Rect>> clipStacks = new() { new List<Rect>() };
    readonly List<RenderTexture?> targets = new();
    BlendMode? currentBlend;
    bool focused = true;
    bool disposed;

    /// <param name="targetFps">frames a second to pace to; 0 runs as fast as it can (benchmarks).</param>
    public RaylibBackend(int width = 1280, int height = 720, bool fullscreen = false, bool multisample = true, int targetFps = 60)
    {
        RaylibQuiet.Apply();
        // raylib carries on into OpenGL calls (and crashes) when GLFW finds no display, so check first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("cannot open a window: no display (set DISPLAY, or run through xvfb-run)");
        var flags = ConfigFlags.ResizableWindow;
        if (targetFps > 0) flags |= ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), "Pombrix");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("cannot open a window (no display? under Linux set DISPLAY or run through xvfb-run)");
        Raylib.SetWindowMinSize(320, 240);
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, targetFps));
        GraphicsRenderer = GlInfo.Describe();
        focused = Raylib.IsWindowFocused();
        if (fullscreen) ToggleFullscreen();
        audio = new RaylibAudioDevice();
        Log.Info($"window {Width}x{Height}, renderer {GraphicsRenderer}");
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
    public IAudioDevice Audio => audio;
    public IImageCodec Codec { get; } = new RaylibImageCodec();
    public ISoundCodec SoundCodec { get; } = new RaylibSoundCodec();
    public bool Supports3D => true;

    public void ToggleFullscreen()
    {
        // A borderless window the size of the monitor: no video mode switch, quick to enter and leave.
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    public void PollInput(InputFrame input)
    {
        System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
        input.pointerPixels = new Vector2(mouse.X, mouse.Y);
        input.pointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.pointerPresent = Raylib.IsCursorOnScreen();

        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var code = RaylibKeys.ToKeyCode((KeyboardKey)key);
            if (code != KeyCode.None) input.keysPressed.Add(code);
        }
        // The mouse's back (side) button is the back key.
        if (Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back))
            input.keysPressed.Add(KeyCode.Escape);

        input.keysHeld.Clear();
        foreach (var (raylibKey, code) in RaylibKeys.Map)
            if (Raylib.IsKeyDown(raylibKey)) input.keysHeld.Add(code);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) input.typed.Add((char)c);

        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            input.focusChangedTo = nowFocused;
        }
        input.wheel = Raylib.GetMouseWheelMove();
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
            if (rt.Id != 0) { Raylib.BeginTextureMode(rt); return; }
        }
        Raylib.EndTextureMode();
    }

    public void Clear(Color color)
    {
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
        if (corners.Length < 4 || (tint.a <= 0 && blend != BlendMode.Replace)) return;
        uint id = TextureId(texture);
        if (id == 0) return;
        SetBlend(blend);
        bool shaded = BeginMaterial(material, texture);
        RlglQuad.Draw(id, corners[0], corners[1], corners[2], corners[3],
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin), VertexColor(tint, blend));
        if (shaded) EndMaterial();
    }

    // Premultiplied pictures fade by scaling all four channels.
    static Color VertexColor(Color tint, BlendMode blend) =>
        blend == BlendMode.PremultipliedAlpha ? new Color(tint.r * tint.a, tint.g * tint.a, tint.b * tint.a, tint.a) : tint;

    public void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        if (corners.Length < 4 || tint.a <= 0) return;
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
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio.Dispose();
        fonts.Dispose();
        shaders.Dispose();
        renderTargets.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }
}
