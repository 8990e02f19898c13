namespace Pombrix.Platform;

/// <summary>
/// What the engine needs of a window: its size, input, drawing of textured quads and text into the window or
/// a render texture, screenshots, picture decoding and an audio device. Corners and positions are pixels of
/// the current target with the origin at its top-left corner.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>What the backend holds in GPU memory, in words, for long runs that watch memory ("" when it keeps none).</summary>
    string GpuMemoryReport => "";
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
    int MonitorWidth { get; }
    int MonitorHeight { get; }
    bool IsFullscreen { get; }
    bool CloseRequested { get; }
    string GraphicsRenderer { get; }
    /// <summary>The largest texture side the renderer takes, in pixels.</summary>
    int MaxTextureSize { get; }
    /// <summary>Shows or hides the system pointer while it is over the window.</summary>
    void SetCursorVisible(bool visible);
    IAudioDevice Audio { get; }

    void ToggleFullscreen();

    /// <summary>The text on the desktop's clipboard; empty when it holds none.</summary>
    string GetClipboardText();

    /// <summary>Fills the frame's input: pointer, held button, keys that went down, focus changes.</summary>
    void PollInput(InputFrame input);

    /// <summary>Decodes and encodes pictures; re-entrant, so workers may call it at the same time.</summary>
    IImageCodec Codec { get; }

    /// <summary>Reads sound files; re-entrant like <see cref="Codec"/>.</summary>
    ISoundCodec SoundCodec { get; }

    /// <summary>True where 3-D quads are drawn with perspective and depth; where false, use a 2-D fallback.</summary>
    bool Supports3D { get; }

    /// <summary>False where draws into the window land nowhere (a headless backend keeping no window pixels), so
    /// work done only for what the window shows can be left out.</summary>
    bool DrawsWindow => true;
    /// <summary>Called while the game rests instead of a frame: takes in the window's pending events without
    /// drawing and says whether any of them (input, a resize, a focus change, a restore) needs a frame. What it
    /// took in is kept for the next <see cref="PollInput"/>; it must be cheap.</summary>
    bool PollEvents();

    void BeginDraw();

    /// <summary>Sends the following draws into a render texture (null: the window) until the matching pop.
    /// Render textures may be drawn into at any time of the frame; the window only between BeginDraw and EndDraw.</summary>
    void PushTarget(RenderTexture? target);
    void PopTarget();

    /// <summary>Fills the current target (and its depth buffer) with a colour.</summary>
    void Clear(Color color);

    /// <summary>Draws a texture's uv rectangle (normalized, origin lower-left) onto four corners:
    /// lower-left, upper-left, upper-right, lower-right of the picture. A null texture draws a flat colour.
    /// A material with a shader runs it; the blend mode says how the result mixes with the target.</summary>
    void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null, BlendMode blend = BlendMode.Alpha);

    /// <summary>Draws a quad with corners in 3-D (same order as <see cref="DrawQuad"/>) through a view-projection
    /// matrix (row vectors, clip space with y up and z from -1 near to 1 far), with perspective-correct texture
    /// mapping and a depth test against the other 3-D quads since the last clear.</summary>
    void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha);

    /// <summary>The pixels of a render texture, rows bottom first (transparent where nothing was drawn).</summary>
    Color32[] ReadPixels(RenderTexture texture);

    /// <summary>Makes a render texture's storage now.</summary>
    void CreateTarget(RenderTexture texture);

    /// <summary>Frees a texture's GPU memory now (it is uploaded or made again if used later).</summary>
    void ReleaseTexture(Texture texture);

    /// <summary>Draws one line of text with its top-left corner at the position, turned by rotation degrees about it.</summary>
    void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color);

    /// <summary>The width and height in pixels of one line of text at that size.</summary>
    Vector2 MeasureText(Font font, string text, float sizePixels);

    /// <summary>Limits drawing to a window rectangle (x, y from the top-left corner) until the matching pop.</summary>
    void PushClip(Rect pixels);
    void PopClip();

    /// <summary>Moves a picture's pixels to the GPU, doing about <paramref name="budgetSeconds"/> of work in this
    /// call (at least one band of rows); true once all of it is there, mipmaps included where the filter asks.
    /// A draw of a picture that is not all there yet finishes its upload first.</summary>
    bool UploadTexture(Texture2D texture, double budgetSeconds);

    /// <summary>Frees the GPU copies of every texture and render texture whose id is not in use, except pictures
    /// that could not be uploaded again (their pixels were dropped after the upload).</summary>
    void ReleaseUnusedTextures(IReadOnlySet<int> inUse);

    /// <summary>Writes what was drawn so far this frame to a PNG file.</summary>
    void SaveScreenshot(string path);

    void EndDraw();
}
