using Pombrix.Platform;

namespace Pombrix.DevTools;

/// <summary>
/// Wraps a backend so that a script's input replaces the real pointer and keys. The real input is still
/// read (and dropped) each frame so the window's event queues stay drained; everything else passes through.
/// </summary>
public sealed class ScriptedBackend : IBackend
{
    readonly IBackend inner;
    readonly ScriptPlayer player;
    readonly InputFrame discarded = new();

    public ScriptedBackend(IBackend inner, ScriptPlayer player)
    {
        this.inner = inner;
        this.player = player;
    }

    public IBackend Inner => inner;
    public string Name => inner.Name + "+script";
    public int Width => inner.Width;
    public int Height => inner.Height;
    public float Dpi => inner.Dpi;
    public int MonitorWidth => inner.MonitorWidth;
    public int MonitorHeight => inner.MonitorHeight;
    public bool IsFullscreen => inner.IsFullscreen;
    public bool CloseRequested => inner.CloseRequested;
    public string GraphicsRenderer => inner.GraphicsRenderer;
    public IAudioDevice Audio => inner.Audio;

    public void ToggleFullscreen() => inner.ToggleFullscreen();

    public void PollInput(InputFrame input)
    {
        discarded.keysPressed.Clear();
        discarded.typed.Clear();
        inner.PollInput(discarded);
        player.Fill(input, Time.realtimeSinceStartupAsDouble);
    }

    public IImageCodec Codec => inner.Codec;
    public ISoundCodec SoundCodec => inner.SoundCodec;
    public bool Supports3D => inner.Supports3D;
    /// <summary>The real window's events, or a script step that is due, wake the game from rest.</summary>
    public bool PollEvents() => inner.PollEvents() | player.WantsFrame(Time.realtimeSinceStartupAsDouble);

    public void BeginDraw() => inner.BeginDraw();
    public void PushTarget(RenderTexture? target) => inner.PushTarget(target);
    public void PopTarget() => inner.PopTarget();
    public void Clear(Color color) => inner.Clear(color);
    public void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null, BlendMode blend = BlendMode.Alpha) =>
        inner.DrawQuad(texture, uv, corners, tint, material, blend);
    public void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha) =>
        inner.DrawQuad3D(texture, uv, corners, tint, viewProjection, material, blend);
    public Color32[] ReadPixels(RenderTexture texture) => inner.ReadPixels(texture);
    public void CreateTarget(RenderTexture texture) => inner.CreateTarget(texture);
    public void ReleaseTexture(Texture texture) => inner.ReleaseTexture(texture);
    public void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color) =>
        inner.DrawText(font, text, position, sizePixels, rotationDegrees, color);
    public Vector2 MeasureText(Font font, string text, float sizePixels) => inner.MeasureText(font, text, sizePixels);
    public void PushClip(Rect pixels) => inner.PushClip(pixels);
    public void PopClip() => inner.PopClip();
    public void SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public void EndDraw() => inner.EndDraw();
    public void Dispose() => inner.Dispose();
}
