namespace Pombrix.Platform;

/// <summary>
/// Direct draws into render textures, outside any canvas: full-texture copies through a material (baking a
/// piece), single textured quads, clears, and 3-D quads through a perspective camera. They may run at any
/// time of the frame.
/// </summary>
public static class Graphics
{
    /// <summary>True where 3-D quads draw with perspective and depth; otherwise use a flat fallback (the fold).</summary>
    public static bool supports3D => Engine.Backend.Supports3D;

    /// <summary>Draws the source over the whole of the destination through the material (its shader sees the
    /// source as <c>_MainTex</c>), replacing what the destination held. Without a material this is a copy.</summary>
    public static void Blit(Texture? source, RenderTexture dest, Material? material = null)
    {
        if (!Usable(dest)) return;
        source ??= material?.mainTexture;
        if (ReferenceEquals(source, dest))
        {
            Log.Warning($"cannot blit {dest.name} into itself");
            return;
        }
        var backend = Engine.Backend;
        // Copying one texel over the whole target is a clear, and a clear costs a software rasteriser far less
        // than a quad of the target's size (a piece is emptied this way before it is cut).
        if (material == null && source is Texture2D { width: 1, height: 1, isReadable: true } texel && texel.RawPixels.Length == 1)
        {
            Clear(dest, texel.RawPixels[0]);
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        FullCorners(dest, corners);
        backend.PushTarget(dest);
        try { backend.DrawQuad(source, new Rect(0, 0, 1, 1), corners, Color.white, material, BlendMode.Replace); }
        finally { backend.PopTarget(); }
        Engine.RequestRedraw(); // the texture may be on screen
    }

    /// <summary>Draws a texture's uv rectangle onto a rectangle of the destination's pixels (x, y from its top-left
    /// corner), tinted, through an optional material, mixed by the blend mode.</summary>
    public static void DrawTexture(RenderTexture dest, Rect pixels, Texture? texture, Rect uv, Color tint, Material? material = null, BlendMode? blend = null)
    {
        if (!Usable(dest)) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(pixels.xMin, pixels.yMax);
        corners[1] = new Vector2(pixels.xMin, pixels.yMin);
        corners[2] = new Vector2(pixels.xMax, pixels.yMin);
        corners[3] = new Vector2(pixels.xMax, pixels.yMax);
        var backend = Engine.Backend;
        backend.PushTarget(dest);
        try { backend.DrawQuad(texture, uv, corners, tint, material, blend ?? material?.blendMode ?? BlendMode.Alpha); }
        finally { backend.PopTarget(); }
        Engine.RequestRedraw();
    }

    /// <summary>Fills a render texture with a colour (transparent by default).</summary>
    public static void Clear(RenderTexture dest, Color? color = null)
    {
        if (!Usable(dest)) return;
        var backend = Engine.Backend;
        backend.PushTarget(dest);
        try { backend.Clear(color ?? Color.clear); }
        finally { backend.PopTarget(); }
        Engine.RequestRedraw();
    }

    /// <summary>Draws a 3-D quad (corners lower-left, upper-left, upper-right, lower-right) through a perspective
    /// camera into the current target of a camera drawer, or into a render texture when one is given.</summary>
    public static void DrawQuad3D(PerspectiveCamera camera, View view, Texture? texture, Rect uv, ReadOnlySpan<Vector3> corners, Color tint, Material? material = null)
    {
        var backend = Engine.Backend;
        var viewProjection = camera.ViewProjection(view.width / (float)view.height);
        var blend = material?.blendMode ?? BlendMode.Alpha;
        if (view.target != null)
        {
            if (!Usable(view.target)) return;
            backend.PushTarget(view.target);
            try { backend.DrawQuad3D(texture, uv, corners, tint, viewProjection, material, blend); }
            finally { backend.PopTarget(); }
        }
        else backend.DrawQuad3D(texture, uv, corners, tint, viewProjection, material, blend);
    }

    static void FullCorners(RenderTexture dest, Span<Vector2> corners)
    {
        float w = dest.width, h = dest.height;
        corners[0] = new Vector2(0, h);
        corners[1] = new Vector2(0, 0);
        corners[2] = new Vector2(w, 0);
        corners[3] = new Vector2(w, h);
    }

    static bool Usable(RenderTexture? dest)
    {
        if (dest.IsAlive()) return true;
        Log.Warning($"cannot draw into {(dest == null ? "no render texture" : dest.name + ": it was destroyed")}");
        return false;
    }
}
