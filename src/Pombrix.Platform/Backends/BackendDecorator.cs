/*
 * Lets behaviour be stacked on a backend: a call enters at the outermost wrapper and travels
 * inward through inner until an override or the wrapped backend handles it. Nothing is stored or
 * reordered here, so results and call order pass unchanged. A subclass that holds draws back, as
 * CachedLayerBackend does, must itself keep targets, clips and frame ends in step.
 */
namespace Pombrix.Platform;

/// <summary>
/// Passes every call on to the backend it wraps. The wrappers (the layer cache, a script, the built-in player)
/// derive from it and override only what they change, so a new backend member is forwarded once.
/// </summary>
public abstract class BackendDecorator : IBackend
{
    /// <summary>
    /// Overrides call this field rather than their own methods: a recorded draw replayed through
    /// the wrapper would only be recorded again.
    /// </summary>
    protected readonly IBackend inner;

    protected BackendDecorator(IBackend inner) => this.inner = inner;

    public IBackend Inner => inner;
    public virtual string Name => inner.Name;
    public virtual string GpuMemoryReport => inner.GpuMemoryReport;
    /// <summary>
    /// Read afresh at each access, so a resize shows at once; CachedLayerBackend compares it with
    /// its layer's size every frame.
    /// </summary>
    public virtual int Width => inner.Width;
    public virtual int Height => inner.Height;
    public virtual float Dpi => inner.Dpi;
    public virtual int MonitorWidth => inner.MonitorWidth;
    public virtual int MonitorHeight => inner.MonitorHeight;
    public virtual bool IsFullscreen => inner.IsFullscreen;
    public virtual bool CloseRequested => inner.CloseRequested;
    public virtual string GraphicsRenderer => inner.GraphicsRenderer;
    public virtual int MaxTextureSize => inner.MaxTextureSize;
    public virtual void SetCursorVisible(bool visible) => inner.SetCursorVisible(visible);
    public virtual IAudioDevice Audio => inner.Audio;
    public virtual IImageCodec Codec => inner.Codec;
    public virtual ISoundCodec SoundCodec => inner.SoundCodec;
    public virtual bool Supports3D => inner.Supports3D;
    public virtual bool DrawsWindow => inner.DrawsWindow;

    public virtual void ToggleFullscreen() => inner.ToggleFullscreen();
    public virtual string GetClipboardText() => inner.GetClipboardText();
    public virtual void PollInput(InputFrame input) => inner.PollInput(input);
    public virtual bool PollEvents() => inner.PollEvents();

    public virtual void BeginDraw() => inner.BeginDraw();
    public virtual void PushTarget(RenderTexture? target) => inner.PushTarget(target);
    public virtual void PopTarget() => inner.PopTarget();
    public virtual void Clear(Color color) => inner.Clear(color);
    /// <summary>
    /// The corners span is valid only during the call, so an override that draws later must copy
    /// the points out first.
    /// </summary>
    public virtual void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null, BlendMode blend = BlendMode.Alpha) =>
        inner.DrawQuad(texture, uv, corners, tint, material, blend);
    public virtual void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha) =>
        inner.DrawQuad3D(texture, uv, corners, tint, viewProjection, material, blend);
    /// <summary>
    /// The pixels reflect only draws that have reached inner; an override holding draws for this
    /// texture must replay them before reading.
    /// </summary>
    public virtual Color32[] ReadPixels(RenderTexture texture) => inner.ReadPixels(texture);
    public virtual void CreateTarget(RenderTexture texture) => inner.CreateTarget(texture);
    public virtual void ReleaseTexture(Texture texture) => inner.ReleaseTexture(texture);
    public virtual bool UploadTexture(Texture2D texture, double budgetSeconds) => inner.UploadTexture(texture, budgetSeconds);
    /// <summary>
    /// The caller's set cannot know textures a wrapper made for itself; such a wrapper adds their
    /// ids to a copy before forwarding, or they count as unused.
    /// </summary>
    public virtual void ReleaseUnusedTextures(IReadOnlySet<int> inUse) => inner.ReleaseUnusedTextures(inUse);
    public virtual void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color) =>
        inner.DrawText(font, text, position, sizePixels, rotationDegrees, color);
    public virtual Vector2 MeasureText(Font font, string text, float sizePixels) => inner.MeasureText(font, text, sizePixels);
    public virtual void PushClip(Rect pixels) => inner.PushClip(pixels);
    public virtual void PopClip() => inner.PopClip();
    public virtual void SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public virtual void EndDraw() => inner.EndDraw();
    /// <summary>
    /// Disposing a wrapper disposes the backend inside it too, so an override releases its own
    /// textures first, while inner can still take the call.
    /// </summary>
    public virtual void Dispose() => inner.Dispose();
}
