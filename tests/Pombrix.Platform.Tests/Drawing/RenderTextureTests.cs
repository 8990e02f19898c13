/*
 * Follows render textures through creation, resizing, release and destruction, and checks what can
 * be read from them at each stage. Memory is taken when a texture is drawn into, can be given up
 * and made again on the next draw, and after Destroy is freed only when the frame ends. The last
 * test pins down the order of effects: a draw uses its source and material as they were when it
 * was issued, even if the pixels are read much later.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests.Drawing;

public class RenderTextureTests
{
    [Fact]
    public void A_destroyed_render_texture_frees_its_memory_at_the_end_of_that_frame()
    {
        using var host = new TestHouse();
        var rt = new RenderTexture(16, 16);
        Graphics.Clear(rt, Color.red);
        Assert.Equal(1, host.Backend.TargetsHeld);

        EngineObject.Destroy(rt);
        Assert.Equal(1, host.Backend.TargetsHeld);   // still there until the frame ends
        host.Step();
        Assert.Equal(0, host.Backend.TargetsHeld);
        Assert.True(rt.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => rt.ReadPixels());
    }

    [Fact]
    public void Resizing_drops_the_contents_and_gives_the_new_size_its_own_view()
    {
        using var host = new TestHouse();
        var rt = new RenderTexture(8, 8);
        Graphics.Clear(rt, Color.red);
        rt.Resize(20, 10);
        Assert.Equal((20, 10), (rt.view.width, rt.view.height));
        // 20 x 10 is wider than 4:3, so the canvas is 768 high and 20 * 76.8 = 1536 wide.
        Assert.Equal(Canvas.Fit(20, 10).size, rt.view.canvasSize);
        var px = rt.ReadPixels();
        Assert.Equal(200, px.Length);
        Assert.All(px, p => Assert.Equal(0, p.a));

        rt.Release();
        Assert.False(rt.isCreated);
        Graphics.Clear(rt, Color.green);   // made again on use
        Assert.Equal(new Color32(0, 255, 0, 255), rt.ReadPixels()[0]);
    }

    [Fact]
    public void A_baked_copy_reads_like_a_picture_and_blit_copies_whole_textures()
    {
        using var host = new TestHouse();
        var source = Pixels.Gradient(6, 4);
        // Point filtering matters for the second Blit below, where this texture is the source
        // being enlarged.
        var rt = new RenderTexture(6, 4) { filterMode = FilterMode.Point };
        Graphics.Blit(source, rt);
        var baked = rt.ToTexture2D();
        Assert.Equal(source.GetPixels32(), baked.GetPixels32());

        // Into a target twice the size, point filtered: every texel covers a 2 x 2 block.
        var big = new RenderTexture(12, 8);
        Graphics.Blit(rt, big);
        // Texel (5, 3) covers columns 10 to 11 and rows 6 to 7, and its upper right pixel is read
        // here. The next check reads the lower left pixel of texel (2, 1).
        Assert.Equal(source.GetPixel32(5, 3), big.ToTexture2D().GetPixel32(11, 7));
        Assert.Equal(source.GetPixel32(2, 1), big.ToTexture2D().GetPixel32(4, 2));
    }

    [Fact]
    public void Draws_read_back_later_see_the_sources_and_material_values_of_when_they_were_made()
    {
        using var host = new TestHouse();
        // A source drawn into a page, then cleared to another colour before anything is read.
        var source = new RenderTexture(4, 4) { filterMode = FilterMode.Point };
        var page = new RenderTexture(4, 4);
        Graphics.Clear(source, Color.green);
        Graphics.Blit(source, page);
        // If the earlier Blit looked at its source only when the page is read, the page would turn
        // out red.
        Graphics.Clear(source, Color.red);

        // One material, its colour changed between two draws (as a piece bake does with its mask colour).
        var tinted = new Material(new Shader("tint", "", (in FragmentInput f) => f.material.GetColor("Tint")));
        var first = new RenderTexture(2, 2);
        var second = new RenderTexture(2, 2);
        tinted.SetColor("Tint", Color.blue);
        Graphics.Blit(null, first, tinted);
        // The first draw must keep blue, so the material's values have to be captured with each
        // draw and not looked up afterwards.
        tinted.SetColor("Tint", Color.white);
        Graphics.Blit(null, second, tinted);

        // Nothing is read before this point, so no earlier read could have forced the draws to
        // finish.
        Assert.Equal(new Color32(0, 255, 0, 255), page.ReadPixels()[5]);
        Assert.Equal(new Color32(255, 0, 0, 255), source.ReadPixels()[5]);
        Assert.Equal(new Color32(0, 0, 255, 255), first.ReadPixels()[0]);
        Assert.Equal(new Color32(255, 255, 255, 255), second.ReadPixels()[0]);
    }
}
