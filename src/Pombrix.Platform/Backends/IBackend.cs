namespace Pombrix.Platform;

/// <summary>
/// What the engine needs of a window: its size, input, drawing of textured quads and text, screenshots and
/// an audio device. Corners and positions are window pixels with the origin at the top-left corner.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
    int MonitorWidth { get; }
    int MonitorHeight { get; }
    bool IsFullscreen { get; }
    bool CloseRequested { get; }
    string GraphicsRenderer { get; }
    IAudioDevice Audio { get; }

    void ToggleFullscreen();

    /// <summary>Fills the frame's input: pointer, held button, keys that went down, focus changes.</summary>
    void PollInput(InputFrame input);

    /// <summary>Called while the game rests instead of a frame: takes in the window's pending events without
    /// drawing and says whether any of them (input, a resize, a focus change, a restore) needs a frame. What it
    /// took in is kept for the next <see cref="PollInput"/>; it must be cheap.</summary>
    bool PollEvents();

    void BeginDraw();

    /// <summary>Draws a texture's uv rectangle (normalized, origin lower-left) onto four corners:
    /// lower-left, upper-left, upper-right, lower-right of the picture. A null texture draws a flat colour.</summary>
    void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null);

    /// <summary>Draws one line of text with its top-left corner at the position, turned by rotation degrees about it.</summary>
    void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color);

    /// <summary>The width and height in pixels of one line of text at that size.</summary>
    Vector2 MeasureText(Font font, string text, float sizePixels);

    /// <summary>Limits drawing to a window rectangle (x, y from the top-left corner) until the matching pop.</summary>
    void PushClip(Rect pixels);
    void PopClip();

    /// <summary>Writes what was drawn so far this frame to a PNG file.</summary>
    void SaveScreenshot(string path);

    void EndDraw();
}

/// <summary>Plays sounds. A device that failed to open plays nothing; clip lengths stay right either way.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    /// <summary>Starts a voice for the clip and returns its handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    /// <summary>Called once a frame (streams are fed here).</summary>
    void Update();
    void Release(AudioClip clip);
}

/// <summary>The device used where no sound card opens: it plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
    public void Release(AudioClip clip) { }
}
