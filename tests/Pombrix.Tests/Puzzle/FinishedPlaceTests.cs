using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Tests.Puzzle;

/// <summary>
/// A puzzle played off-centre glides, once finished, to the middle of the page and grows: above the name
/// badge, clear of both buttons, and inside the page while zoomed for its sound, at every page shape.
/// </summary>
public class FinishedPlaceTests
{
    /// <summary>Played low on the left, smaller than finished, as the planner places big puzzles.</summary>
    static readonly (Vector3 iPad, Vector3 s8) OffCentre = (new Vector3(-180, -100, 0.7f), new Vector3(-360, -60, 0.9f));

    static PlayHost Host(int width, int height)
    {
        var host = new PlayHost(PuzzleFixture.TwoPieces(soundSeconds: 0.5f, place: OffCentre));
        host.Control.balloonGenerator!.generationTime = 0.5f;
        host.Control.balloonGenerator.disablePanelTime = 0.2f;
        host.Backend.Resize(width, height);
        host.Frame();
        return host;
    }

    static RectTransform Page(PlayHost host) => host.Control.rectTransform.parent!;

    /// <summary>An element's rectangle in page units, origin at the page's centre, y up.</summary>
    static Rect OnPage(PlayHost host, RectTransform t)
    {
        Rect r = t.rect;
        Vector2 a = Page(host).InverseTransformPoint(t.TransformPoint(r.min)), b = Page(host).InverseTransformPoint(t.TransformPoint(r.max));
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    static Rect Picture(PlayHost host) => OnPage(host, host.Control.rectTransform);

    static bool Idle(PuzzleControl c) => c.isPuzzleCompleted && !c._playingSound && c.buttonNext!.Visible;

    /// <summary>Brings the pieces home and runs the celebration to its end, calling back every frame.</summary>
    static void Finish(PlayHost host, Action<double>? everyFrame = null)
    {
        foreach (var p in host.Parts) { p.GoHomeAnimated(0.02f); host.Frames(3); }
        double t = 0;
        for (int frame = 0; frame < 900 && !Idle(host.Control); frame++)
        {
            host.Frame();
            everyFrame?.Invoke(t += 1 / 60.0);
        }
        Assert.True(Idle(host.Control), "the celebration did not end");
        host.Run(0.3);
    }

    /// <summary>What is wrong with a finished picture at rest on its page; empty when nothing is.</summary>
    static List<string> RestFaults(PlayHost host)
    {
        var faults = new List<string>();
        var page = Page(host).rect;
        Rect picture = Picture(host);
        if (MathF.Abs(picture.center.x) > 0.5f) faults.Add($"off-centre: {picture}");
        Rect badge = OnPage(host, host.Control.animalNameLabel!.rectTransform);
        if (picture.yMin < badge.yMax + 4) faults.Add($"{picture.yMin - badge.yMax:F1} units above the badge");
        var home = Page(host).Children.First(c => c.gameObject.name == "HomeButton");
        foreach (var (button, name) in new[] { (OnPage(host, home), "home button"), (OnPage(host, host.Control.buttonNext!.rectTransform), "next button") })
            if (picture.Overlaps(new Rect(button.x - 4, button.y - 4, button.width + 8, button.height + 8))) faults.Add($"within 4 units of the {name}: {picture} {button}");
        Rect zoomed = PlayPageLayout.PuzzleRectOnPage(PlayPageLayout.FinishedPlace(page.size, false, host.Control.playSoundScale), false, host.Control.playSoundScale);
        if (zoomed.xMin < page.xMin + 4 || zoomed.xMax > page.xMax - 4 || zoomed.yMin < page.yMin + 4 || zoomed.yMax > page.yMax - 4)
            faults.Add($"zoomed {zoomed} leaves the page {page}");
        return faults;
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1613, 768)]
    public void The_finished_picture_glides_to_the_middle_grows_and_stays_clear_of_badge_buttons_and_the_pages_edges(int width, int height)
    {
        using var host = Host(width, height);
        var control = host.Control;
        var page = Page(host).rect;
        Rect played = Picture(host);
        Assert.True(played.center.x < -100, $"the fixture should play off-centre: {played}");

        var centres = new List<(double t, Vector2 at)>();
        var scaler = control.GetComponent<AspectScaler>()!;
        float leastRoom = float.MaxValue, mostZoom = 1;
        double? glideStart = null, zoomStart = null;
        Finish(host, t =>
        {
            Rect r = Picture(host);
            if (glideStart == null && r.center != played.center) glideStart = t;
            if (glideStart != null && t - glideStart <= 0.7) centres.Add((t, r.center));
            if (zoomStart == null && scaler.scaleK > 1.001f) zoomStart = t;
            // The glide and the zoom together keep the picture inside the page.
            leastRoom = MathF.Min(leastRoom, MathF.Min(MathF.Min(r.xMin - page.xMin, page.xMax - r.xMax), MathF.Min(r.yMin - page.yMin, page.yMax - r.yMax)));
            mostZoom = MathF.Max(mostZoom, scaler.scaleK);
        });
        Assert.Equal(control.playSoundScale, mostZoom, 3);
        Assert.True(leastRoom >= 4, $"only {leastRoom:F1} units from the page's edge");

        Rect finished = Picture(host);
        Assert.Empty(RestFaults(host));
        Assert.True(finished.width > played.width * 1.2f, $"finished {finished.width:F0} wide, played {played.width:F0}");
        // As large as it may be: zoomed, it reaches within a few units of the page's top or sides.
        float zoomed = control.playSoundScale;
        float topRoom = page.yMax - (finished.center.y + finished.height * zoomed / 2), sideRoom = page.xMax - finished.width * zoomed / 2;
        Assert.True(MathF.Min(topRoom, sideRoom) < 12, $"room left when zoomed: {topRoom:F1} above, {sideRoom:F1} beside");

        // Eased over half a second: a slow start, no jump, there by its end; the zoom comes when it always did.
        Vector2 distance = finished.center - played.center;
        var steps = centres.Zip(centres.Skip(1), (a, b) => (b.at - a.at).magnitude).ToList();
        Assert.True((centres[0].at - played.center).magnitude < distance.magnitude * 0.02f, "the glide did not start gently");
        Assert.True(steps.Max() < distance.magnitude / 12, $"a step of {steps.Max():F1} of {distance.magnitude:F0}");
        double arrived = centres.First(c => (c.at - finished.center).magnitude < 0.5f).t - glideStart!.Value;
        Assert.InRange(arrived, 0.4, 0.55);
        Assert.InRange(zoomStart!.Value - glideStart.Value, 0.38, 0.43); // two pieces sparkle 0.05 s apart, then 0.3 s
    }

    [Theory]
    [InlineData(1024, 768, 0.25f)] // 4:3: the picture covers its head, its wings and tail peek out past the corner
    [InlineData(1280, 720, 1f)]
    [InlineData(1613, 768, 1f)]
    public void On_a_finished_page_the_creature_at_rest_can_still_be_tapped(int width, int height, float leastShare)
    {
        using var host = Host(width, height);
        Finish(host);
        var creature = Page(host).Children.First(c => c.gameObject.name == "Ptero");
        var picture = host.Control.GetComponent<Image>()!;
        int Hits()
        {
            int hits = 0;
            Rect r = creature.rect;
            for (float u = 0.05f; u < 1; u += 0.1f)
                for (float v = 0.05f; v < 1; v += 0.1f)
                {
                    Vector2 w = PlayHost.Window(creature, new Vector2(r.x + u * r.width, r.y + v * r.height));
                    if (EventSystem.hitTester.HitTest(new Vector2(w.x, Screen.height - w.y)) == creature.gameObject) hits++;
                }
            return hits;
        }
        int shown = Hits();
        picture.raycastTarget = false;
        int own = Hits();
        Assert.True(own > 20, $"the creature takes only {own} of 100 points of its own rectangle");
        Assert.True(shown >= own * leastShare, $"{shown} of its {own} points take a tap on the finished page");
    }

    [Fact]
    public void Every_shape_from_4_to_3_to_wider_than_2_1_has_a_finished_place_that_fits()
    {
        foreach (float aspect in new[] { 4 / 3f, 1.4f, 1.5f, 1.6f, 16 / 9f, 1.9f, 2.1f, 2.4f, 3f })
            foreach (bool pivotBottom in new[] { false, true })
            {
                var canvas = new Vector2(768 * aspect, 768);
                var place = PlayPageLayout.FinishedPlace(canvas, pivotBottom);
                Rect rest = PlayPageLayout.PuzzleRectOnPage(place, pivotBottom), zoomed = PlayPageLayout.PuzzleRectOnPage(place, pivotBottom, PlayPageLayout.FinishedZoom);
                string at = $"at {aspect:F2}, pivot {(pivotBottom ? "bottom" : "centre")}: {rest}";
                Assert.Equal(0, rest.center.x, 3);
                Assert.True(rest.yMin >= PlayPageLayout.NameBadgeTop(canvas) + PlayPageLayout.FinishedGap - 0.01f, at);
                Assert.All(PlayPageLayout.ButtonRects(canvas), b => Assert.False(rest.Overlaps(new Rect(b.x - 7.9f, b.y - 7.9f, b.width + 15.8f, b.height + 15.8f)), at));
                Assert.True(zoomed.xMin >= -canvas.x / 2 + 7.99f && zoomed.xMax <= canvas.x / 2 - 7.99f && zoomed.yMin >= -384 + 7.99f && zoomed.yMax <= 384 - 7.99f, at + " zoomed " + zoomed);
                Assert.True(rest.width > 640, at); // larger than the biggest play scale a record gives today
            }
    }

    [Theory]
    [InlineData(0.05)] // as it sets off
    [InlineData(0.25)] // mid-glide
    [InlineData(3.0)]  // at rest
    public void A_resize_while_finished_moves_the_picture_to_the_new_shapes_finished_place(double after)
    {
        using var host = Host(1280, 720);
        var control = host.Control;
        foreach (var p in host.Parts) { p.GoHomeAnimated(0.02f); host.Frames(3); }
        for (int i = 0; i < 600 && control.finishedPlaceShare <= 0; i++) host.Frame();
        host.Run(after);
        foreach (var (w, h) in new[] { (1024, 768), (1613, 768), (1280, 720) })
        {
            host.Backend.Resize(w, h);
            host.Frame();
            if (after < 1) Finish(host); // the glide goes on from where it was
            string at = $"{w}x{h}";
            Assert.True(RestFaults(host) is { Count: 0 } f, at + ": " + string.Join("; ", RestFaults(host)));
            var place = PlayPageLayout.FinishedPlace(Page(host).rect.size, false, control.playSoundScale);
            Assert.Equal(place.z, control.CurrentScale, 4);
            Assert.Equal(place.y, control.CurrentPos.y, 2);
        }
    }

    [Fact]
    public void The_next_puzzle_loaded_on_the_page_stands_at_its_records_place_and_the_editor_does_not_capture_the_finished_one()
    {
        using var host = Host(1024, 768);
        var control = host.Control;
        Finish(host);
        var info = control.puzzleInfo!;
        var before = info.posScale_iPad;

        control.UpdatePuzzlePartPositions();
        Assert.Equal(before, info.posScale_iPad);
        Assert.Contains(host.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("the record keeps the puzzle's place"));

        control.Load(control.puzzle); // the page's next puzzle, here the same one again
        control.MakePuzzle();
        Assert.Equal((Vector2)OffCentre.iPad, control.CurrentPos); // at once, not after the celebration's place
        Assert.Equal(OffCentre.iPad.z, control.CurrentScale, 4);
        host.Frames(3);
        Assert.Equal((Vector2)OffCentre.iPad, control.CurrentPos);
        Assert.Equal(0, control.finishedPlaceShare);
        control.Play();
        host.Run(1);
        Assert.Equal(OffCentre.iPad.z, control.CurrentScale, 4);
    }
}
