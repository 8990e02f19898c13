using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Tests.UI;

namespace Pombrix.Tests.Puzzle;

public class PuzzlePartTests
{
    static PuzzlePart Piece(GameHouse host, Vector2 parentSize, PuzzlePartInfo info, bool resized = true, bool pivotBottom = false)
    {
        var canvas = GameHouse.MakeCanvas();
        var rect = new GameObject("Puzzle", canvas.transform);
        rect.transform.sizeDelta = parentSize;
        PuzzlePart part;
        using (Engine.Building())
        {
            var go = new GameObject("Piece", rect.transform);
            go.AddComponent<RawImage>();
            go.AddComponent<Shadow>();
            part = go.AddComponent<PuzzlePart>();
            part.puzzlePartInfo = info;
            part.resized = resized;
            part.pivotBottom = pivotBottom;
            part.useRenderTexture = true;
        }
        host.Frame();
        return part;
    }

    [Theory]
    [InlineData(true, false, -200f, 0f)]
    [InlineData(true, true, -200f, 400f)]   // the parent's pivot on its bottom edge
    [InlineData(false, false, 0f, 0f)]      // a piece as large as the picture sits at the centre
    public void Home_is_the_centre_of_the_box_from_the_parents_pivot(bool resized, bool pivotBottom, float x, float y)
    {
        using var host = new GameHouse();
        var info = new PuzzlePartInfo(Color.red, new Vector2(0.2f, 0.4f), new Vector2(0.4f, 0.6f));
        var part = Piece(host, new Vector2(1000, 800), info, resized, pivotBottom);
        Vector2 home = part.GetHomePos();
        Assert.Equal(x, home.x, 3);
        Assert.Equal(y, home.y, 3);
    }

    [Theory]
    [InlineData(1024, 768, 0f, 0f)]       // 4:3: only the tall-screen place is set, so it stays put
    [InlineData(1366, 768, 300f, -100f)]  // 16:9: jumps to it without a flight
    public void A_piece_with_one_away_place_jumps_there_only_on_screens_of_its_kind(int width, int height, float x, float y)
    {
        using var host = new GameHouse(width, height);
        var info = new PuzzlePartInfo(Color.red, Vector2.zero, Vector2.one) { posAway_GS8 = new Vector2(300, -100) };
        var part = Piece(host, new Vector2(640, 480), info);
        part.transform.localPosition = Vector3.zero;
        part.GoAway(animated: true, playSound: true);
        Assert.Equal(PuzzlePart.State.Away, part.state);
        Assert.Equal(new Vector2(x, y), (Vector2)part.transform.localPosition);
    }

    [Fact]
    public void Pressing_a_resting_piece_lifts_it_and_releasing_puts_it_down_and_home_ends_any_lift()
    {
        using var host = new GameHouse();
        var info = new PuzzlePartInfo(Color.red, Vector2.zero, Vector2.one) { posAway_iPad = new Vector2(300, 0), posAway_GS8 = new Vector2(300, 0) };
        var part = Piece(host, new Vector2(640, 480), info);
        part.GoAway(false, false);
        host.Frames(10);
        Assert.Equal(PuzzlePart.AwaydScale, part.transform.localScale);

        part.OnPointerDown(new PointerEventData());
        host.Frames(8);
        Assert.Equal(PuzzlePart.HomeScale, part.transform.localScale);
        Assert.Equal(new Vector2(7, -8), part.shadow!.effectDistance);
        part.OnPointerUp(new PointerEventData());
        host.Frames(3);
        part.SetHomeState(); // lands while the shrink still runs
        host.Frames(8);
        Assert.Equal(PuzzlePart.HomeScale, part.transform.localScale);
        Assert.Equal(Vector2.zero, part.shadow.effectDistance);
    }
}

public class PuzzleShadersTests
{
    static readonly Color32 A = new(10, 10, 10, 255), B = new(11, 10, 10, 255); // neighbours one step apart

    static Color32[] Blit(Texture2D picture, Material material, int w, int h)
    {
        var target = new RenderTexture(w, h) { filterMode = FilterMode.Point };
        Graphics.Blit(picture, target, material);
        return target.ReadPixels();
    }

    [Fact]
    public void The_cut_stays_opaque_a_baked_texel_past_its_border_fades_round_a_corner_and_keeps_the_pictures_colour()
    {
        using var host = new GameHouse();
        const int n = 8;
        // The piece is the lower-left quarter; its neighbour's colour is one step away. A bilinear mask: the cut
        // must still read it texel by texel.
        var mask = new Texture2D(n, n, Enumerable.Range(0, n * n).Select(i => i % n < 4 && i / n < 4 ? A : B).ToArray()) { filterMode = FilterMode.Bilinear };
        var picture = new Texture2D(n, n, Enumerable.Range(0, n * n).Select(i => new Color32((byte)(i * 3), 50, 0, 255)).ToArray()) { filterMode = FilterMode.Point };
        var cut = new Material(PuzzleShaders.CutShader);
        cut.SetTexture("MaskTexture", mask);
        cut.SetColor("MaskColor", A);
        cut.SetFloat("BakeTexelU", 1f / n);
        cut.SetFloat("BakeTexelV", 1f / n);

        var baked = Blit(picture, cut, n, n);
        int Alpha(int x, int y) => baked[y * n + x].a;
        Assert.Equal(255, Alpha(3, 3));             // inside
        Assert.Equal(255, Alpha(4, 1));             // one baked texel past a straight border
        Assert.Equal(0, Alpha(5, 1));               // and nothing beyond
        Assert.InRange(Alpha(4, 3), 126, 129);      // round the corner the outline fades
        Assert.InRange(Alpha(4, 4), 62, 65);
        Assert.Equal(0, Alpha(6, 6));
        // Where it is clear the texel still holds the picture's colour: a filtered outline gets no dark fringe.
        Assert.Equal(picture.GetPixel32(5, 1).r, baked[1 * n + 5].r);
        Assert.Equal(picture.GetPixel32(2, 2), baked[2 * n + 2]);

        // The neighbour, one colour step away, is the rest.
        cut.SetColor("MaskColor", B);
        var other = Blit(picture, cut, n, n);
        Assert.Equal(0, other[0].a);
        Assert.Equal(255, other[7 * n + 7].a);

        // Without a baked texel's size the cut is hard, and offset and scale pick the box out of mask and
        // picture alike: the right half only.
        var small = new Texture2D(4, 2, [A, A, B, B, A, B, B, B]) { filterMode = FilterMode.Bilinear };
        var plain = new Texture2D(4, 2, Enumerable.Range(0, 8).Select(i => new Color32((byte)(i * 30), 0, 0, 255)).ToArray()) { filterMode = FilterMode.Point };
        var boxCut = new Material(PuzzleShaders.CutShader);
        boxCut.SetTexture("MaskTexture", small);
        boxCut.SetColor("MaskColor", B);
        boxCut.SetTextureScale("MaskTexture", new Vector2(0.5f, 1));
        boxCut.SetTextureOffset("MaskTexture", new Vector2(0.5f, 0));
        var box = Blit(plain, boxCut, 2, 2);
        Assert.Equal([255, 255, 255, 255], box.Select(c => (int)c.a));
        Assert.Equal(plain.GetPixel32(2, 0), box[0]);
    }

    [Theory]
    [InlineData(false, false, 200, 200)]
    [InlineData(true, false, 110, 200)]   // outlines darken the picture beside a border of the mask
    [InlineData(false, true, 105, 105)]   // the mask laid half over it
    public void The_hole_shader_draws_outlines_and_the_mask_as_asked(bool grid, bool showMask, int atBorder, int inside)
    {
        using var host = new GameHouse();
        const int w = 20;
        var mask = new Texture2D(w, 1, Enumerable.Range(0, w).Select(x => x < 10 ? A : B).ToArray());
        var picture = new Texture2D(w, 1, Enumerable.Repeat(new Color32(200, 200, 200, 255), w).ToArray()) { filterMode = FilterMode.Point };
        var hole = new Material(PuzzleShaders.HoleShader);
        hole.SetTexture("MaskTexture", mask);
        hole.SetInt("ShowGrid", grid ? 1 : 0);
        hole.SetInt("ShowMask", showMask ? 1 : 0);
        var shown = Blit(picture, hole, w, 1);
        Assert.InRange(shown[9].r, atBorder - 1, atBorder + 1);
        Assert.InRange(shown[2].r, inside - 1, inside + 1);
    }
}
