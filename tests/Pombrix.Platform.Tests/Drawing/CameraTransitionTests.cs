/*
 * Runs a CameraTransition from a red page to a blue one and judges it by the window's pixels and
 * the state of both cameras. Build makes the scene and steps one frame, a test then picks manual
 * or automatic progress and calls DoTransition, and At samples the window after further steps.
 * Manual progress freezes the effect at a chosen point for pixel checks, while automatic progress
 * lets the host's clock carry it to the end.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests.Drawing;

/// <summary>The camera transition between two page cameras, drawn on the CPU into the headless window.</summary>
public class CameraTransitionTests
{
    const int W = 320, H = 180;

    sealed class Scene
    {
        public Camera red = null!, blue = null!;
        public CameraTransition transition = null!;
        public int ended;
    }

    static Scene Build(TestHouse host)
    {
        // Set before the first frame, since At reads the window's pixels back.
        host.Backend.KeepWindowPixels = true;
        var scene = new Scene();
        using (Engine.Building())
        {
            scene.red = Page("Red", new Color(1, 0, 0, 1), 1);
            scene.blue = Page("Blue", new Color(0, 0, 1, 1), -1);
            // Only red starts enabled; the transition itself has to switch blue on and red off by
            // its end.
            scene.blue.enabled = false;
            var go = new GameObject("Transition");
            go.AddComponent<Camera>();
            scene.transition = go.AddComponent<CameraTransition>();
        }
        scene.transition.transitionEnded += () => scene.ended++;
        host.Step();
        return scene;
    }

    static Camera Page(string name, Color color, float depth)
    {
        var go = new GameObject(name);
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = color;
        camera.depth = depth;
        go.AddComponent<Canvas>().worldCamera = camera;
        return camera;
    }

    /// <summary>
    /// Takes x and y as fractions from 0 to 1, measured from the top left. Scaling by W - 1 and H -
    /// 1 keeps 1 inside the array: x = 0.7, y = 0.5 gives column 223 of row 89, index 89 * 320 +
    /// 223 = 28703.
    /// </summary>
    static Color At(TestHouse host, float x, float y)
    {
        // Window pixels run from the top row down.
        var px = host.Backend.WindowPixels;
        return px[(int)(y * (H - 1)) * W + (int)(x * (W - 1))];
    }

    [Fact]
    public void Mid_turn_both_pages_show_on_the_cube_each_a_little_darker_over_the_backdrop()
    {
        using var host = new TestHouse(W, H);
        var s = Build(host);
        s.transition.progressMode = TransitionProgressMode.Manual;
        s.transition.DoTransition(TransitionEffect.Cube, s.red, s.blue, 1f, Ease.OutQuad, [0.5f, 0.4f, 0.3f, 2.0f]);
        // Eased halfway: a quarter turn's half, both faces turned 45 degrees away.
        s.transition.progress = 1 - MathF.Sqrt(0.5f);
        host.Step(3);
        Assert.Equal(0.5f, s.transition.easedProgress, 1e-5f);
        Assert.True(s.transition.isRunning);

        // Comes to 0.9, using the 0.4 passed to DoTransition above; the grey expected in the
        // corner is the 0.3 from the same array.
        float light = 1 - 0.4f * 0.25f;
        Pixels.Near(new Color(light, 0, 0, 1), At(host, 0.3f, 0.5f), 2f / 255);
        Pixels.Near(new Color(0, 0, light, 1), At(host, 0.7f, 0.5f), 2f / 255);
        // The eye has pulled back: the backdrop shows in the corners.
        Pixels.Near(new Color(0.3f, 0.3f, 0.3f, 1), At(host, 0.02f, 0.02f), 2f / 255);
        // While the transition runs, both pages are drawn into textures instead of straight to the
        // window.
        Assert.NotNull(s.red.targetTexture);
        Assert.NotNull(s.blue.targetTexture);
    }

    [Fact]
    public void Manual_progress_holds_automatic_runs_to_the_end_with_only_the_target_view()
    {
        using var host = new TestHouse(W, H);
        var s = Build(host);
        s.transition.progressMode = TransitionProgressMode.Manual;
        s.transition.DoTransition(TransitionEffect.Cube, s.red, s.blue, 1f, Ease.OutQuad);
        host.Run(0.5);
        // Time spent in manual mode does not count later either: if it did, the next half second
        // would finish the one-second transition instead of reaching 0.75.
        Assert.Equal(0f, s.transition.progress);

        s.transition.progressMode = TransitionProgressMode.Automatic;
        host.Run(0.5);
        Assert.InRange(s.transition.easedProgress, 0.7f, 0.8f);   // quadratic ease-out: 0.75 at half time
        host.Run(0.55);
        Assert.False(s.transition.isRunning);
        Assert.Equal(1, s.ended);
        Assert.Null(s.blue.targetTexture);
        Assert.Null(s.red.targetTexture);
        Assert.True(s.blue.enabled);
        Assert.False(s.red.enabled);
        host.Step();
        // This corner showed the backdrop in the middle of a turn, so blue here means the page
        // fills the window again.
        Pixels.Near(new Color(0, 0, 1, 1), At(host, 0.02f, 0.02f));
        Pixels.Near(new Color(0, 0, 1, 1), At(host, 0.5f, 0.5f));
    }

    [Fact]
    public void Without_3d_quads_the_cube_is_not_offered_and_a_request_for_it_folds()
    {
        using var host = new TestHouse(W, H);
        // Switched off before the scene is built, so the transition never runs with 3D support in
        // this test.
        host.Backend.Supports3D = false;
        var s = Build(host);
        Assert.False(CameraTransition.IsEffectAvailable(TransitionEffect.Cube));
        Assert.True(CameraTransition.IsEffectAvailable(TransitionEffect.Fold));
        s.transition.progressMode = TransitionProgressMode.Manual;
        s.transition.DoTransition(TransitionEffect.Cube, s.red, s.blue, 1f, Ease.OutQuad);
        s.transition.progress = 1 - MathF.Sqrt(0.5f);
        host.Step(2);
        Assert.Equal(TransitionEffect.Fold, s.transition.currentEffect);
        // The fold splits the window at the eased progress: the page left on the left, the page reached on the right.
        Assert.True(At(host, 0.25f, 0.5f).r > 0.8f);
        Assert.True(At(host, 0.75f, 0.5f).b > 0.8f);
    }
}
