using Raylib_cs;

namespace Pombrix.Platform;

/// <summary>Emits one textured quad into rlgl's batch, with four arbitrary corners.</summary>
internal static class RlglQuad
{
    /// <summary>Corners and texture coordinates in the order lower-left, upper-left, upper-right, lower-right
    /// of the picture; positions are window pixels from the top-left corner.</summary>
    public static void Draw(uint textureId, Vector2 ll, Vector2 ul, Vector2 ur, Vector2 lr,
        Vector2 uvLL, Vector2 uvUL, Vector2 uvUR, Vector2 uvLR, Color tint)
    {
        byte r = ToByte(tint.r), g = ToByte(tint.g), b = ToByte(tint.b), a = ToByte(tint.a);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        // rlgl's quads go top-left, bottom-left, bottom-right, top-right (as raylib's own texture draws do).
        Rlgl.TexCoord2f(uvUL.x, uvUL.y); Rlgl.Vertex2f(ul.x, ul.y);
        Rlgl.TexCoord2f(uvLL.x, uvLL.y); Rlgl.Vertex2f(ll.x, ll.y);
        Rlgl.TexCoord2f(uvLR.x, uvLR.y); Rlgl.Vertex2f(lr.x, lr.y);
        Rlgl.TexCoord2f(uvUR.x, uvUR.y); Rlgl.Vertex2f(ur.x, ur.y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The same quad with corners in 3-D, through whatever matrices rlgl holds.</summary>
    public static void Draw3D(uint textureId, Vector3 ll, Vector3 ul, Vector3 ur, Vector3 lr,
        Vector2 uvLL, Vector2 uvUL, Vector2 uvUR, Vector2 uvLR, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(ToByte(tint.r), ToByte(tint.g), ToByte(tint.b), ToByte(tint.a));
        Rlgl.TexCoord2f(uvUL.x, uvUL.y); Rlgl.Vertex3f(ul.x, ul.y, ul.z);
        Rlgl.TexCoord2f(uvLL.x, uvLL.y); Rlgl.Vertex3f(ll.x, ll.y, ll.z);
        Rlgl.TexCoord2f(uvLR.x, uvLR.y); Rlgl.Vertex3f(lr.x, lr.y, lr.z);
        Rlgl.TexCoord2f(uvUR.x, uvUR.y); Rlgl.Vertex3f(ur.x, ur.y, ur.z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
