namespace Pombrix.Platform;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Clamp, Repeat }

/// <summary>Anything that can be drawn as a texture: a picture in memory or a render target.</summary>
public abstract class Texture : EngineObject
{
    static int nextId;

    /// <summary>Identifies the texture to the backend, which keeps the GPU copy under this id.</summary>
    public int id { get; } = Interlocked.Increment(ref nextId);
    public int width { get; protected set; }
    public int height { get; protected set; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;

    /// <summary>Bumped whenever the pixels change, so the backend knows to upload them again.</summary>
    public int version { get; protected set; }

    ~Texture() => TextureReleaser.Release(id);
}
