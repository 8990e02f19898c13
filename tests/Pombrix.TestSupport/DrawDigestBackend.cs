using System.Runtime.CompilerServices;
using Pombrix.Platform;

namespace Pombrix.Testing;

/// <summary>
/// Passes every draw on and folds it into a digest of the frame: target, texture (and its pixels' version),
/// corners, tint, material, blend, texts, clips and clears. Two frames with the same digest drew the same
/// picture, so a frame forced while the loop rests can be compared with the last one it drew.
/// </summary>
public sealed class DrawDigestBackend(IBackend inner) : BackendDecorator(inner)
{
    HashCode hash;
    int draws;

    /// <summary>The digest of the last frame drawn, and how many draws it held.</summary>
    public (int Digest, int Draws) LastFrame { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    void Add<T>(T value) => hash.Add(value);

    void AddTexture(Texture? texture)
    {
        Add(texture?.id ?? 0);
        Add(texture?.version ?? 0);
    }

    void AddMaterial(Material? material)
    {
        Add(material == null ? 0 : RuntimeHelpers.GetHashCode(material));
        Add(material?.version ?? 0);
    }

    public override void BeginDraw()
    {
        hash = new HashCode();
        draws = 0;
        base.BeginDraw();
    }

    public override void EndDraw()
    {
        base.EndDraw();
        LastFrame = (hash.ToHashCode(), draws);
        Frames++;
    }

    public override void PushTarget(RenderTexture? target)
    {
        Add(1);
        AddTexture(target);
        base.PushTarget(target);
    }

    public override void PopTarget()
    {
        Add(2);
        base.PopTarget();
    }

    public override void Clear(Color color)
    {
        Add(3);
        Add(color);
        base.Clear(color);
    }

    public override void DrawQuad(Texture? texture, Rect uv, ReadOnlySpan<Vector2> corners, Color tint, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        draws++;
        Add(4);
        AddTexture(texture);
        Add(uv);
        foreach (var c in corners) Add(c);
        Add(tint);
        AddMaterial(material);
        Add(blend);
        base.DrawQuad(texture, uv, corners, tint, material, blend);
    }

    public override void DrawQuad3D(Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, System.Numerics.Matrix4x4 viewProjection, Material? material = null, BlendMode blend = BlendMode.Alpha)
    {
        draws++;
        Add(5);
        AddTexture(texture);
        Add(uv);
        foreach (var c in corners) Add(c);
        Add(tint);
        Add(viewProjection);
        AddMaterial(material);
        Add(blend);
        base.DrawQuad3D(texture, uv, corners, tint, viewProjection, material, blend);
    }

    public override void DrawText(Font font, string text, Vector2 position, float sizePixels, float rotationDegrees, Color color)
    {
        draws++;
        Add(6);
        Add(RuntimeHelpers.GetHashCode(font));
        Add(text);
        Add(position);
        Add(sizePixels);
        Add(rotationDegrees);
        Add(color);
        base.DrawText(font, text, position, sizePixels, rotationDegrees, color);
    }

    public override void PushClip(Rect pixels)
    {
        Add(7);
        Add(pixels);
        base.PushClip(pixels);
    }

    public override void PopClip()
    {
        Add(8);
        base.PopClip();
    }
}
