using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Tests.Menu;

namespace Pombrix.Tests.Puzzle;

/// <summary>
/// Screens on which nothing moves bring the window's loop to rest and keep it there: a frame that runs anyway
/// costs a core's share on every machine left alone with the game. Each check counts the frames that ran over
/// ten still seconds and names why each one ran.
/// </summary>
public class StillScreenRestTests
{
    const double StillSeconds = 10;

    /// <summary>Steps the loop for <see cref="StillSeconds"/>; the frames that ran, by the reason the engine gave.</summary>
    static (int frames, string reasons) StillFrames(Action frame)
    {
        var reasons = new Dictionary<string, int>();
        long before = Engine.FramesRun;
        Engine.NameRedrawRequesters = true;
        for (int i = 0; i < StillSeconds * 60; i++)
        {
            long ran = Engine.FramesRun;
            frame();
            if (Engine.FramesRun > ran) reasons[Engine.LastFrameReason!] = reasons.GetValueOrDefault(Engine.LastFrameReason!) + 1;
        }
        Engine.NameRedrawRequesters = false;
        return ((int)(Engine.FramesRun - before), string.Join("; ", reasons.Select(r => $"{r.Value} x {r.Key}")));
    }

    [Fact]
    public void A_finished_puzzle_rests_once_its_celebration_is_over_and_a_tap_on_the_picture_wakes_it_with_the_sound()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces(soundSeconds: 0.5f));
        var control = host.Control;
        control.balloonGenerator!.generationTime = 1;
        control.balloonGenerator.disablePanelTime = 0.5f;
        foreach (var p in host.Parts) { p.GoHomeAnimated(0.02f); host.Frames(3); }
        for (int i = 0; i < 60 * 30 && (control.balloonGenerator.gameObject.activeInHierarchy || !control.buttonNext!.Visible); i++) host.Frame();
        Assert.True(control.isPuzzleCompleted && control.buttonNext!.Visible, "the celebration did not end");
        host.Run(3);

        var (frames, reasons) = StillFrames(() => host.Frame());
        Assert.True(frames == 0, $"{frames} frames ran on the finished puzzle: {reasons}");
        Assert.True(Engine.IsResting);

        int sounds = host.Count("* PlayClip 0.5 sec.");
        long woke = Engine.FramesRun;
        var centre = PlayHost.Window(control.rectTransform, Vector2.zero);
        host.Down(centre);
        host.Up(centre);
        Assert.True(Engine.FramesRun > woke, "the tap ran no frame");
        host.Run(2);
        Assert.Equal(sounds + 1, host.Count("* PlayClip 0.5 sec."));
        host.Run(1);
        Assert.True(Engine.IsResting, "the loop did not rest again after the sound");
    }

    [Fact]
    public void The_play_screen_with_its_pieces_waiting_rests()
    {
        using var host = new PlayHost(PuzzleFixture.TwoPieces());
        host.Run(3);
        var (frames, reasons) = StillFrames(() => host.Frame());
        Assert.True(frames == 0, $"{frames} frames ran with the pieces waiting: {reasons}");
    }

    [Fact]
    public void The_menu_rests()
    {
        using var host = new MenuHost(1280, 720);
        Game.Start();
        host.Run(6); // past the music's first start
        var (frames, reasons) = StillFrames(() => host.Frame());
        Assert.True(frames == 0, $"{frames} frames ran in the still menu: {reasons}");
    }
}
