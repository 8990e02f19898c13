/*
 * Computes every pixel from its coordinates alone, choosing hill or sky by height and then
 * painting the sun over it, and calls Apply once after the loops.
 */
using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>Paints a small sunny landscape, so the first scene has a picture without any content files.</summary>
public static class DemoPicture
{
    public static Texture2D Make(int width, int height)
    {
        var tex = new Texture2D(width, height) { name = "DemoPicture" };
        var sun = new Vector2(width * 0.75f, height * 0.72f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float v = y / (float)height;
                // The sine moves the hill line between 0.27 and 0.43 of the height; the sun's
                // lowest point is 0.72 - 0.12 = 0.60, so the disc stays clear of it.
                float hill = height * (0.35f + 0.08f * MathF.Sin(x * 0.03f));
                Color c = y < hill
                    ? Color.Lerp(new Color(0.2f, 0.6f, 0.2f), new Color(0.45f, 0.8f, 0.3f), y / hill)
                    : Color.Lerp(new Color(0.6f, 0.85f, 1f), new Color(0.25f, 0.5f, 0.95f), v);
                if (Vector2.Distance(new Vector2(x, y), sun) < height * 0.12f) c = new Color(1f, 0.85f, 0.2f);
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return tex;
    }
}
