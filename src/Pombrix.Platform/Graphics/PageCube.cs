namespace Pombrix.Platform;

/// <summary>
/// Two page views on a turning cube, and the flat fold that stands in where 3-D quads are not drawn. The cube is
/// as wide and deep as the view and as high; at angle 0 its front face (the page left) fills the view exactly,
/// at 90 degrees its right face (the page reached) does. Pages are drawn premultiplied, as render textures hold them.
/// </summary>
public static class PageCube
{
    /// <summary>Draws the cube turned by an angle (0..90 degrees) into the view's target. A distance scale above 1
    /// moves the eye back by that factor (a transition pulls back mid-turn so the cube's edge stays in view).</summary>
    public static void DrawCube(View view, Texture from, Texture to, float angleDegrees, float distanceScale = 1f, Color? tint = null)
    {
        float w = view.width, h = view.height;
        var camera = new PerspectiveCamera { fieldOfView = 40f, nearClipPlane = 1f, farClipPlane = 10 * (w + h) };
        float distance = camera.DistanceToFit(h) * MathF.Max(0.1f, distanceScale);
        camera.position = new Vector3(0, 0, distance);
        camera.target = Vector3.zero;

        float phi = -angleDegrees * Mathf.Deg2Rad, cos = MathF.Cos(phi), sin = MathF.Sin(phi);
        // Box corners about its centre, turned about the vertical axis, then moved back so the front face starts at z = 0.
        Vector3 Turn(float x, float y, float z) => new(x * cos + z * sin, y, -x * sin + z * cos - w / 2);
        float x0 = -w / 2, x1 = w / 2, y0 = -h / 2, y1 = h / 2, zf = w / 2, zb = -w / 2;
        Span<Vector3> front = [Turn(x0, y0, zf), Turn(x0, y1, zf), Turn(x1, y1, zf), Turn(x1, y0, zf)];
        Span<Vector3> right = [Turn(x1, y0, zf), Turn(x1, y1, zf), Turn(x1, y1, zb), Turn(x1, y0, zb)];
        var page = new Material((Shader?)null) { blendMode = BlendMode.PremultipliedAlpha };
        var uv = new Rect(0, 0, 1, 1);
        Graphics.DrawQuad3D(camera, view, from, uv, front, tint ?? Color.white, page);
        Graphics.DrawQuad3D(camera, view, to, uv, right, tint ?? Color.white, page);
    }

    /// <summary>The flat fallback at progress t (0..1): the page left folds away to the left while the page
    /// reached opens from the right, each darkening as it lies flatter.</summary>
    public static void DrawFold(IBackend backend, View view, Texture from, Texture to, float t)
    {
        t = Mathf.Clamp01(t);
        float w = view.width, h = view.height, split = w * (1 - t);
        var uv = new Rect(0, 0, 1, 1);
        void Page(Texture texture, float left, float right, float light)
        {
            if (right - left < 0.5f) return;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = new Vector2(left, h);
            corners[1] = new Vector2(left, 0);
            corners[2] = new Vector2(right, 0);
            corners[3] = new Vector2(right, h);
            backend.DrawQuad(texture, uv, corners, new Color(light, light, light, 1), null, BlendMode.PremultipliedAlpha);
        }
        Page(from, 0, split, 1 - 0.5f * t);
        Page(to, split, w, 0.5f + 0.5f * t);
    }
}
