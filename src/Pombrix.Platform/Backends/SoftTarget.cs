namespace Pombrix.Platform;

/// <summary>A CPU picture the headless backend draws into: the twin of a render texture (or of the window).</summary>
internal sealed class SoftTarget
{
    public readonly int width, height;
    /// <summary>Rows bottom first, as textures store them.</summary>
    public readonly Color32[] pixels;
    float[]? depth;
    public readonly List<Rect> clips = new();

    public SoftTarget(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public float[] Depth => depth ??= NewDepth();

    float[] NewDepth()
    {
        var d = new float[width * height];
        Array.Fill(d, float.PositiveInfinity);
        return d;
    }

    public void Clear(Color32 color)
    {
        Array.Fill(pixels, color);
        if (depth != null) Array.Fill(depth, float.PositiveInfinity);
    }
}
