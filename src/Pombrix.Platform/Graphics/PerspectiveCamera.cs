using System.Numerics;

namespace Pombrix.Platform;

/// <summary>
/// A perspective projection for 3-D quads: an eye looking at a point, a vertical field of view and clip planes.
/// World units are free (the cube transition uses canvas units); x right, y up, z towards the viewer.
/// </summary>
public sealed class PerspectiveCamera
{
    public Vector3 position = new(0, 0, 10);
    public Vector3 target = Vector3.zero;
    public Vector3 up = new(0, 1, 0);
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;

    /// <summary>The world-to-clip matrix for an aspect (width / height), for row vectors.</summary>
    public Matrix4x4 ViewProjection(float aspect)
    {
        var view = Matrix4x4.CreateLookAt(N(position), N(target), N(up));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathf.Deg2Rad, MathF.Max(1e-4f, aspect), nearClipPlane, farClipPlane);
        // System.Numerics maps depth to 0..1; the backends take -1 (near) to 1 (far), as OpenGL clips.
        var toGlDepth = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
        return view * projection * toGlDepth;
    }

    /// <summary>The distance from which a rectangle of this height exactly fills the view's height.</summary>
    public float DistanceToFit(float height) => height / 2 / MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2);

    static System.Numerics.Vector3 N(Vector3 v) => new(v.x, v.y, v.z);
}
