using Pombrix.Platform;

namespace Pombrix.Platform.Tests.Drawing;

public class PerspectiveTests
{
    static Vector3[] Square(float half, float z, float turnDegrees = 0)
    {
        float c = MathF.Cos(turnDegrees * Mathf.Deg2Rad), s = MathF.Sin(turnDegrees * Mathf.Deg2Rad);
        Vector3 P(float x, float y) => new(x * c, y, z - x * s);
        return [P(-half, -half), P(-half, half), P(half, half), P(half, -half)];
    }

    [Fact]
    public void A_turned_quad_maps_its_texture_with_perspective_not_by_screen_distance()
    {
        using var host = new TestHouse();
        var rt = new RenderTexture(200, 100);
        var camera = new PerspectiveCamera { position = new Vector3(0, 0, 2), fieldOfView = 60 };
        // Left half red, right half green; the quad turns 60 degrees about the vertical axis through its centre,
        // so its middle (u = 0.5) stays on the view's centre line while its near half looks wider.
        var picture = new Texture2D(2, 1, [new(255, 0, 0, 255), new(0, 255, 0, 255)]) { filterMode = FilterMode.Point };
        Graphics.DrawQuad3D(camera, rt.view, picture, new Rect(0, 0, 1, 1), Square(1, 0, 60), Color.white);

        var px = rt.ReadPixels();
        int row = 50 * 200;
        int firstGreen = Enumerable.Range(0, 200).First(x => px[row + x].g > 0);
        var covered = Pixels.Covered(px, 200, 100)!.Value;
        Assert.InRange(firstGreen, 99, 101);
        // Halfway across the quad's screen extent lies well away from the centre line: a mapping by screen
        // distance would have put the boundary there.
        Assert.True(Math.Abs((covered.x0 + covered.x1) / 2 - 100) > 8, $"quad spans {covered.x0}..{covered.x1}");
    }

    [Fact]
    public void The_nearer_quad_shows_whichever_is_drawn_first()
    {
        using var host = new TestHouse();
        var camera = new PerspectiveCamera { position = new Vector3(0, 0, 5) };
        var near = Pixels.Solid(new Color32(255, 0, 0, 255));
        var far = Pixels.Solid(new Color32(0, 0, 255, 255));
        foreach (bool nearFirst in new[] { true, false })
        {
            var rt = new RenderTexture(64, 64);
            Graphics.Clear(rt);
            var order = nearFirst ? new[] { (near, 1f, 0.5f), (far, -1f, 2f) } : new[] { (far, -1f, 2f), (near, 1f, 0.5f) };
            foreach (var (texture, z, half) in order)
                Graphics.DrawQuad3D(camera, rt.view, texture, new Rect(0, 0, 1, 1), Square(half, z), Color.white);
            var px = rt.ReadPixels();
            Assert.Equal(new Color32(255, 0, 0, 255), px[32 * 64 + 32]);
            Assert.Equal(new Color32(0, 0, 255, 255), px[32 * 64 + 16]);
        }
    }
}
