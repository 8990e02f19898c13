namespace Pombrix.Platform;

/// <summary>
/// A backend with no window: it draws nothing (but counts what it would draw), plays nothing, and takes its
/// input from the test, in window pixels. The clock is whatever step the caller passes to the engine.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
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

    /// <summary>Quads and texts drawn in the last frame, for tests that check what would be seen.</summary>
    public int QuadsDrawn { get; private set; }
    public readonly List<string> TextsDrawn = new();
    public readonly List<string> Screenshots = new();

    // Injected input, applied at the next PollInput.
    Vector2 pointer;
    bool held;
    readonly List<KeyCode> keys = new();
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
        if (focus.HasValue) { input.focusChangedTo = focus; focus = null; }
    }

    public void BeginDraw()
    {
        QuadsDrawn = 0;
        TextsDrawn.Clear();
    }

    public void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null) => QuadsDrawn++;

    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color) =>
        TextsDrawn.Add(text);

    /// <summary>An estimate: half an em for most characters, a full em for CJK ones.</summary>
    public Vector2 MeasureText(Font font, string text, float sizePixels)
    {
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
            w += rune.Value >= 0x1100 ? sizePixels : sizePixels * 0.5f;
        return new Vector2(w, sizePixels);
    }

    public void PushClip(Rect pixels) { }
    public void PopClip() { }
    public void SaveScreenshot(string path) => Screenshots.Add(path);
    public void EndDraw() { }
    public void Dispose() { }
}
