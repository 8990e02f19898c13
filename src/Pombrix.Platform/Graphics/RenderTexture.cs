namespace Pombrix.Platform;

/// <summary>
/// A texture the engine draws into: a camera's canvas, single quads, full-texture draws through a material
/// (<see cref="Graphics.Blit(Texture?, RenderTexture, Material?)"/>). It can be drawn like any texture and read
/// back as pixels. Its GPU memory is freed at the end of the frame it is destroyed in (or by <see cref="Release"/>),
/// not left to the garbage collector. Rows run bottom first, as in <see cref="Texture2D"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    View? cachedView;

    /// <summary>Bits of depth buffer asked for: the window's backend gives a depth buffer only to a render texture
    /// that asks for one (for 3-D quads that hide one another); 0, the default, is flat drawing.</summary>
    public int depth { get; }

    /// <summary>True while the backend holds GPU memory (or a CPU twin) for it.</summary>
    public bool isCreated { get; internal set; }

    public RenderTexture(int width, int height, int depth = 0)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        this.width = width;
        this.height = height;
        this.depth = depth;
        name = $"RenderTexture {width}x{height}";
    }

    /// <summary>The view that draws a canvas into this texture, with the mapping for its size.</summary>
    public View view => cachedView != null && cachedView.width == width && cachedView.height == height
        ? cachedView
        : cachedView = new View(width, height, this);

    /// <summary>Makes the backend's storage now (drawing into it does so on demand).</summary>
    public void Create()
    {
        RequireAlive();
        Engine.Backend.CreateTarget(this);
    }

    /// <summary>Changes the size; the contents are lost (the texture reads transparent until drawn again).</summary>
    public void Resize(int newWidth, int newHeight)
    {
        RequireAlive();
        if (newWidth <= 0 || newHeight <= 0) throw new ArgumentOutOfRangeException(nameof(newWidth), "a render texture needs a positive size");
        if (newWidth == width && newHeight == height) return;
        Engine.Backend.ReleaseTexture(this);
        width = newWidth;
        height = newHeight;
        version++;
    }

    /// <summary>Says the contents need not be kept because the next draw replaces them all (a full Blit);
    /// nothing to do here, the draws replace them anyway.</summary>
    public void DiscardContents() { }

    /// <summary>Frees the GPU memory now; the texture is made again on its next use.</summary>
    public void Release() => Engine.Backend.ReleaseTexture(this);

    /// <summary>The pixels, row by row from the bottom.</summary>
    public Color32[] ReadPixels()
    {
        RequireAlive();
        return Engine.Backend.ReadPixels(this);
    }

    /// <summary>A readable copy of the pixels (a baked piece, a screenshot of a page).</summary>
    public Texture2D ToTexture2D() => new(width, height, ReadPixels()) { name = name, filterMode = filterMode, wrapMode = wrapMode };

    void RequireAlive()
    {
        if (IsDestroyed) throw new InvalidOperationException($"{name} was destroyed");
    }
}
