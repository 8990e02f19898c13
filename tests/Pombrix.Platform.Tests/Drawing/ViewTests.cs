/*
 * Checks how a canvas is mapped to pixels: by a camera into a render texture or the window, and
 * for pointer positions on their way back. The tests build a page with CameraCanvas, or take the
 * host's own canvas, and put graphics on it, mostly with Box. They advance frames with
 * TestHouse.Step and then read pixels or click counts. Canvas positions and pixel rows count from
 * the bottom, so the pixel at x, y has the index y * width + x.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests.Drawing;

public class ViewTests
{
    sealed class Clicks : Component, IPointerClickHandler
    {
        public int count;
        public void OnPointerClick(PointerEventData e) => count++;
    }

    /// <summary>
    /// Makes a canvas root whose worldCamera is the returned camera. A null target lets that camera
    /// draw into the window. Both objects are returned so that a test can retarget or disable the
    /// camera later.
    /// </summary>
    static (GameObject canvas, Camera camera) CameraCanvas(RenderTexture? target)
    {
        var camGo = new GameObject("camera");
        var camera = camGo.AddComponent<Camera>();
        camera.targetTexture = target;
        var canvasGo = new GameObject("page");
        canvasGo.AddComponent<Canvas>().worldCamera = camera;
        return (canvasGo, camera);
    }

    /// <summary>
    /// With both anchors at zero, anchoredPosition counts from the canvas's bottom-left corner and
    /// sizeDelta is the full size, so centre and size are plain canvas units.
    /// </summary>
    static GameObject Box(GameObject canvas, Vector2 centre, Vector2 size, Color color)
    {
        var go = new GameObject("box", canvas.transform);
        go.transform.anchorMin = go.transform.anchorMax = Vector2.zero;
        go.transform.anchoredPosition = centre;
        go.transform.sizeDelta = size;
        go.AddComponent<Image>().color = color;
        return go;
    }

    /// <summary>
    /// In the first case the box spans 384..640 by 288..480 units. At 0.25 px a unit that is
    /// 96..160 by 72..120, and the 32 px bar below lifts the rows to 104..152. In the third the box
    /// is centred on the corner, so just its upper right quarter shows: 64 units * 0.293 = 18.75,
    /// which covers 19 pixels.
    /// </summary>
    [Theory]
    // target size, box centre and size in canvas units, the pixels it must cover (x0, y0, x1, y1 from the bottom)
    [InlineData(256, 256, 512, 384, 256, 192, 96, 104, 160, 152)]   // narrower than 4:3: 1024 x 768 units, 0.25 px each, 32 px bars
    [InlineData(512, 128, 300, 240, 240, 48, 30, 36, 70, 44)]         // wide: 3072 x 768 units, 1/6 px each
    [InlineData(300, 225, 0, 0, 128, 128, 0, 0, 19, 19)]              // exactly 4:3, cut by the target's corner (0.29 px per unit)
    public void A_canvas_drawn_by_a_camera_lands_in_its_render_texture_where_the_view_says(int w, int h, float cx, float cy, float sw, float sh, int x0, int y0, int x1, int y1)
    {
        using var host = new TestHouse();
        var rt = new RenderTexture(w, h);
        var (canvas, _) = CameraCanvas(rt);
        Box(canvas, new Vector2(cx, cy), new Vector2(sw, sh), Color.red);
        host.Step();

        Assert.Equal(Canvas.Fit(w, h).size, canvas.GetComponent<Canvas>()!.size);
        var px = rt.ReadPixels();
        Assert.Equal((x0, y0, x1, y1), Pixels.Covered(px, w, h));
        // The bottom-left pixel of the covered area must be pure red, so an edge blended with the
        // background fails here.
        Assert.Equal(new Color32(255, 0, 0, 255), px[y0 * w + x0]);
    }

    [Fact]
    public void A_single_quad_drawn_into_a_256_square_target_covers_exactly_its_pixel_rectangle()
    {
        using var host = new TestHouse();
        var rt = new RenderTexture(256, 256);
        // 40 x 30 pixels, 10 from the left and 20 from the top edge.
        Graphics.DrawTexture(rt, new Rect(10, 20, 40, 30), Pixels.Solid(new Color32(0, 255, 0, 255)), new Rect(0, 0, 1, 1), Color.white);
        // The rectangle is given from the top edge but the pixels are read from the bottom: rows
        // 20..50 from the top become 206..236.
        Assert.Equal((10, 256 - 50, 50, 256 - 20), Pixels.Covered(rt.ReadPixels(), 256, 256));
    }

    [Fact]
    public void Pointer_input_reaches_a_canvas_only_through_the_view_that_shows_it_in_the_window()
    {
        using var host = new TestHouse(1024, 768);
        var rt = new RenderTexture(1024, 768);
        var (page, camera) = CameraCanvas(rt);
        // The box covers pixels 412..612 across and 284..484 down, so the click position hits it
        // whenever the page takes input at all.
        var clicks = Box(page, new Vector2(512, 384), new Vector2(200, 200), Color.white).AddComponent<Clicks>();
        host.Step();

        host.Click(512, 384);
        Assert.Equal(0, clicks.count);          // drawn into a render texture: a hidden page

        camera.targetTexture = null;            // the same camera now draws into the window
        host.Click(512, 384);
        Assert.Equal(1, clicks.count);

        camera.enabled = false;                 // a camera that is off shows nothing
        host.Click(512, 384);
        Assert.Equal(1, clicks.count);
    }

    [Fact]
    public void A_click_on_the_frame_of_a_resize_is_tested_with_that_frames_mapping()
    {
        using var host = new TestHouse(1024, 768);
        var canvas = host.Canvas();
        var go = new GameObject("centre", canvas.transform);
        go.transform.sizeDelta = new Vector2(100, 100);   // anchored at the canvas centre
        go.AddComponent<Image>();
        var clicks = go.AddComponent<Clicks>();
        host.Step();

        // Twice as wide: the centre moves from pixel 512 to 1024 in this very frame.
        host.Backend.Resize(2048, 768);
        // There is no Step between the resize and the press. The box now spans pixels 974..1074;
        // under the old mapping it spanned 462..562, and a press at 1024 would miss it.
        host.Backend.PointerDown(1024, 384);
        host.Step();
        host.Backend.PointerUp(1024, 384);
        host.Step();
        Assert.Equal(1, clicks.count);
    }

    [Fact]
    public void Cameras_drawing_into_textures_go_first_so_the_window_shows_this_frames_page()
    {
        // 400 x 300 is exactly 4:3, so the page fills its texture without bars, and so does the
        // stretched picture in the window.
        using var host = new TestHouse(400, 300);
        host.Backend.KeepWindowPixels = true;
        var rt = new RenderTexture(400, 300);
        var (page, _) = CameraCanvas(rt);
        var box = Box(page, new Vector2(512, 384), new Vector2(1024, 768), Color.red).GetComponent<Image>()!;

        var screen = host.Canvas("screen");
        var shown = new GameObject("shown", screen.transform);
        shown.transform.Stretch();
        shown.AddComponent<RawImage>().texture = rt;
        host.Step();
        Assert.Equal(new Color32(255, 0, 0, 255), host.Backend.WindowPixels[150 * 400 + 200]);

        // The window showed red in the last frame. If it were drawn before the page's texture, it
        // would sample that old red now and turn blue a frame late.
        box.color = Color.blue;
        host.Step();
        Assert.Equal(new Color32(0, 0, 255, 255), host.Backend.WindowPixels[150 * 400 + 200]);

        // What the twin holds is what a headless screenshot shows.
        string shot = Path.Combine(host.DataDir, "shot.png");
        host.Backend.SaveScreenshot(shot);
        // The decoded file must match in row order as well as in colours, since the arrays are
        // compared element by element.
        Assert.Equal(host.Backend.WindowPixels, Texture2D.Decode(File.ReadAllBytes(shot))!.GetPixels32());
    }

    [Fact]
    public void A_camera_renders_its_page_on_demand_into_its_texture_but_into_the_window_only_while_drawing()
    {
        using var host = new TestHouse();
        var rt = new RenderTexture(64, 48);
        var (page, camera) = CameraCanvas(rt);
        Box(page, new Vector2(512, 384), new Vector2(1024, 768), Color.green);
        camera.enabled = false;             // not drawn by the frame: only when asked
        host.Step();
        // An alpha of zero shows that the frame left the texture untouched.
        Assert.Equal(0, rt.ReadPixels()[0].a);
        // No Step follows, so Render itself has to fill the texture before it returns.
        camera.Render();
        Assert.Equal(new Color32(0, 255, 0, 255), rt.ReadPixels()[24 * 64 + 32]);

        // Without a target the camera would draw into the window. Called between frames, Render is
        // expected to log a line.
        camera.targetTexture = null;
        camera.Render();
        Assert.Contains(host.Texts, l => l.Contains("draws into the window only while the frame is drawn"));
    }
}
