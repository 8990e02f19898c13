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
    readonly RaylibFontCache fonts = new();
    readonly RaylibAudioDevice audio;
    readonly List<Rect> clips = new();
    bool focused = true;
    bool warnedShader;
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
        if (DisplayCheck.Problem() is string problem) throw new WindowUnavailableException(problem);
        var flags = ConfigFlags.ResizableWindow;
        if (targetFps > 0) flags |= ConfigFlags.VSyncHint;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // Below this the canvas's smallest texts shrink to a few pixels and the font atlases break up.
        int w = Math.Max(MinimumWidth, width), h = Math.Max(MinimumHeight, height);
        if ((w, h) != (width, height)) Log.Info($"window {width}x{height} is smaller than the layout supports; raised to {w}x{h}");
        Raylib.InitWindow(w, h, "Pombrix");
        // Nothing draws before the window and its OpenGL context are known to be there.
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("cannot open a window: the window system refused it (no OpenGL? install libgl1-mesa-dri libglx-mesa0), or run under xvfb-run");
        DisplayCheck.WatchForLostDisplay();
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, targetFps));
        GraphicsRenderer = GlInfo.Describe();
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
    public IAudioDevice Audio => audio;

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
               || Raylib.IsWindowFocused() != focused || Raylib.IsWindowMinimized() != seenMinimized;
    }

    public bool PollEvents()
    {
        // The last frame's own poll (at the end of drawing) may already hold news; polling again would drop them.
        if (ChangedSinceLastFrame()) return true;
        Raylib.PollInputEvents();
        return ChangedSinceLastFrame();
    }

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
        textures.ReleaseCollected();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        // Mirrored quads (negative scales) must not be culled away.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null)
    {
        if (corners.Length < 4 || tint.a <= 0) return;
        if (material?.shader != null && !warnedShader)
        {
            warnedShader = true;
            Log.Info($"shader {material.shader.name} is not compiled by the window yet; drawing plainly");
        }
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : textures.Get(texture);
        if (id == 0) return;
        RlglQuad.Draw(id, corners[0], corners[1], corners[2], corners[3],
            new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin), tint);
    }

    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color) =>
        fonts.Draw(font, text, position, sizePixels, rotationDegrees, color);

    public Vector2 MeasureText(Font font, string text, float sizePixels) => fonts.Measure(font, text, sizePixels);

    public void PushClip(Rect pixels)
    {
        var clip = clips.Count > 0 ? Intersect(clips[^1], pixels) : pixels;
        clips.Add(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count > 0) ApplyClip(clips[^1]);
        else Raylib.EndScissorMode();
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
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
        while (clips.Count > 0) PopClip();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
    }
}
