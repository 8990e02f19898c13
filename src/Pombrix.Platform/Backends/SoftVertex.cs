namespace Pombrix.Platform;

/// <summary>One corner of a quad for the CPU rasteriser: target pixels (top-left origin), depth, 1/w and uv.</summary>
internal struct SoftVertex
{
    public float x, y, z, invW;
    public Vector2 uv;
}
