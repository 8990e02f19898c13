/*
 * Forwards each backend call to one wrapped instance, so a subclass can alter input while drawing,
 * textures and audio still go to the wrapped backend. The wrapper keeps no state but that
 * reference. Only the virtual members can be overridden; the others are fixed pass-throughs. An
 * override decides for itself whether and when to call the wrapped backend.
 */
using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>
/// Passes every call on to the real backend. The developer tools that replace the real input (a script, the
/// built-in player) derive from it and override only what they change, so a new backend member is forwarded once.
/// </summary>
public abstract class BackendDecorator : IBackend
{
    /// <summary>
    /// Protected so that an override can reach the wrapped backend directly. It is not checked for
    /// null, so a null would only fail at the first forwarded call.
    /// </summary>
    protected readonly IBackend inner;

    protected BackendDecorator(IBackend inner) => this.inner = inner;

    public IBackend Inner => inner;
    /// <summary>
    /// Overrides can build on the wrapped name: AutoplayBackend appends "+autoplay" to it.
    /// </summary>
    public virtual string Name => inner.Name;
    /// <summary>
    /// Read from the wrapped backend at each access rather than copied, so a changed size shows at
    /// once.
    /// </summary>
    public int Width => inner.Width;
    public int Height => inner.Height;
    public float Dpi => inner.Dpi;
    public int MonitorWidth => inner.MonitorWidth;
    public int MonitorHeight => inner.MonitorHeight;
    public bool IsFullscreen => inner.IsFullscreen;
    public bool CloseRequested => inner.CloseRequested;
    public string GraphicsRenderer => inner.GraphicsRenderer;
    public int MaxTextureSize => inner.MaxTextureSize;
    public virtual void SetCursorVisible(bool visible) => inner.SetCursorVisible(visible);
    public IAudioDevice Audio => inner.Audio;
    public IImageCodec Codec => inner.Codec;
    public ISoundCodec SoundCodec => inner.SoundCodec;
    public bool Supports3D => inner.Supports3D;

    public void ToggleFullscreen() => inner.ToggleFullscreen();
    public virtual string GetClipboardText() => inner.GetClipboardText();
    /// <summary>
    /// Order matters in an override: AutoplayBackend polls the wrapped backend first, then writes
    /// its pointer over the same frame, so its values are the ones that stay.
    /// </summary>
    public virtual void PollInput(InputFrame input) => inner.PollInput(input);
    public virtual bool PollEvents() => inner.PollEvents();

    public void BeginDraw() => inner.BeginDraw();
    public void PushTarget(RenderTexture? target) => inner.PushTarget(target);
    public void PopTarget() => inner.PopTarget();
    public void Clear(Color color) => inner.Clear(color);
    /// <summary>
    /// C# takes default arguments from the static type of the caller's reference, so these defaults
    /// must match those of IBackend.
    /// </summary>
    public void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null, BlendMode blend = BlendMode.Alpha) =>
        inner.DrawQuad(texture, uv, corners, tint, material, blend);
    public void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha) =>
        inner.DrawQuad3D(texture, uv, corners, tint, viewProjection, material, blend);
    public Color32[] ReadPixels(RenderTexture texture) => inner.ReadPixels(texture);
    public void CreateTarget(RenderTexture texture) => inner.CreateTarget(texture);
    public void ReleaseTexture(Texture texture) => inner.ReleaseTexture(texture);
    public bool UploadTexture(Texture2D texture, double budgetSeconds) => inner.UploadTexture(texture, budgetSeconds);
    public void ReleaseUnusedTextures(IReadOnlySet<int> inUse) => inner.ReleaseUnusedTextures(inUse);
    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color) =>
        inner.DrawText(font, text, position, sizePixels, rotationDegrees, color);
    public Vector2 MeasureText(Font font, string text, float sizePixels) => inner.MeasureText(font, text, sizePixels);
    public void PushClip(Rect pixels) => inner.PushClip(pixels);
    public void PopClip() => inner.PopClip();
    public void SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public void EndDraw() => inner.EndDraw();
    /// <summary>
    /// Disposing the wrapper disposes the wrapped backend too, so neither is to be used afterwards.
    /// </summary>
    public void Dispose() => inner.Dispose();
}
