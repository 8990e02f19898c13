namespace Pombrix.Platform;

/// <summary>One draw call as <see cref="CachedLayerBackend"/> records it: enough to compare it with the same call
/// of another frame and to make it again later. Textures are stamped with the version of their pixels at the
/// moment of the call, materials with the version of their values.</summary>
internal struct DrawCommand
{
    public enum Kind : byte { Quad, Quad3D, Text, Clear, PushClip, PopClip, PushLevel, PopLevel }

    public Kind kind;
    public Texture? texture;
    public long textureStamp;
    public Material? material;
    public long materialStamp;
    public BlendMode blend;
    public Rect uv;
    public Color tint;
    // Corners: 2-D in a, b, c, d (x, y); 3-D ones use the z fields too.
    public Vector3 a, b, c, d;
    public System.Numerics.Matrix4x4 viewProjection;
    public Font? font;
    public string? text;
    public float size, rotation;
    public Rect clip;

    public readonly bool Same(in DrawCommand o) =>
        kind == o.kind && ReferenceEquals(texture, o.texture) && textureStamp == o.textureStamp
        && ReferenceEquals(material, o.material) && materialStamp == o.materialStamp && blend == o.blend
        && uv.Equals(o.uv) && tint.Equals(o.tint) && a.Equals(o.a) && b.Equals(o.b) && c.Equals(o.c) && d.Equals(o.d)
        && viewProjection.Equals(o.viewProjection) && ReferenceEquals(font, o.font) && string.Equals(text, o.text, StringComparison.Ordinal)
        && size.Equals(o.size) && rotation.Equals(o.rotation) && clip.Equals(o.clip);

    /// <summary>About how many pixels of a target of that size the call fills: what drawing it costs a software rasteriser.</summary>
    public readonly double Area(int width, int height)
    {
        double full = (double)width * height;
        switch (kind)
        {
            case Kind.Clear:
            case Kind.Quad3D:
                return full;
            case Kind.Quad:
                // Shoelace over the four corners, at most the whole target.
                double twice = (a.x * b.y - b.x * a.y) + (b.x * c.y - c.x * b.y) + (c.x * d.y - d.x * c.y) + (d.x * a.y - a.x * d.y);
                return Math.Min(full, Math.Abs(twice) / 2);
            case Kind.Text:
                return Math.Min(full, (text?.Length ?? 0) * (double)size * size * 0.5);
            default:
                return 0;
        }
    }

    /// <summary>Makes the call on a backend; a level push goes to the given target (the window, or the layer's picture).</summary>
    public readonly void Replay(IBackend backend, RenderTexture? levelTarget)
    {
        switch (kind)
        {
            case Kind.Quad:
                {
                    Span<Vector2> corners = [new(a.x, a.y), new(b.x, b.y), new(c.x, c.y), new(d.x, d.y)];
                    backend.DrawQuad(texture, uv, corners, tint, material, blend);
                    break;
                }
            case Kind.Quad3D:
                {
                    Span<Vector3> corners = [a, b, c, d];
                    backend.DrawQuad3D(texture, uv, corners, tint, viewProjection, material, blend);
                    break;
                }
            case Kind.Text: backend.DrawText(font!, text!, new Vector2(a.x, a.y), size, rotation, tint); break;
            case Kind.Clear: backend.Clear(tint); break;
            case Kind.PushClip: backend.PushClip(clip); break;
            case Kind.PopClip: backend.PopClip(); break;
            case Kind.PushLevel: backend.PushTarget(levelTarget); break;
            case Kind.PopLevel: backend.PopTarget(); break;
        }
    }
}
