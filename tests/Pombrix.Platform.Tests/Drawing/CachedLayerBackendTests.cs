using Pombrix.Platform;

namespace Pombrix.Platform.Tests.Drawing;

/// <summary>The cached layer's render-texture side: a page drawn into a texture is skipped only while the texture
/// still holds exactly what the same draws made last time.</summary>
public class CachedLayerBackendTests
{
    [Fact]
    public void A_page_texture_is_drawn_again_when_its_draws_change_or_something_else_drew_into_it_and_kept_otherwise()
    {
        using var host = new TestHouse(64, 48);
        var layer = (CachedLayerBackend)host.Wrap(headless => new CachedLayerBackend(headless));
        var target = new RenderTexture(32, 24);
        Image square;
        using (Engine.Building())
        {
            var page = new GameObject("Page");
            var camera = page.AddComponent<Camera>();
            camera.targetTexture = target;
            camera.backgroundColor = new Color(0, 0, 1, 1);
            page.AddComponent<Canvas>().worldCamera = camera;
            var go = new GameObject("Square", page.transform);
            go.transform.Stretch();
            square = go.AddComponent<Image>();
            square.color = new Color(1, 0, 0, 1);
        }
        Color32 Middle() => target.ReadPixels()[12 * 32 + 16];

        host.Step(2);
        Assert.Equal(new Color32(255, 0, 0, 255), Middle());
        int kept = layer.TargetsKept;
        host.Step();
        Assert.Equal(kept + 1, layer.TargetsKept); // the same draws into an untouched texture

        square.color = new Color(0, 1, 0, 1);
        host.Step();
        Assert.Equal(kept + 1, layer.TargetsKept);
        Assert.Equal(new Color32(0, 255, 0, 255), Middle());

        Graphics.Clear(target, new Color(1, 1, 1, 1));
        host.Step();
        Assert.Equal(kept + 1, layer.TargetsKept);
        Assert.Equal(new Color32(0, 255, 0, 255), Middle());

        target.Release(); // its pixels are gone
        host.Step();
        Assert.Equal(kept + 1, layer.TargetsKept);
        Assert.Equal(new Color32(0, 255, 0, 255), Middle());
        host.Step();
        Assert.Equal(kept + 2, layer.TargetsKept);
    }
}
