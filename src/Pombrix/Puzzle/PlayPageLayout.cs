using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// Where the play page's own things sit: the way-back button, the next-puzzle button, the flying creature, the
/// name badge, and the place a finished picture rests at.
/// The page is built from these figures and the layout planner keeps waiting pieces clear of them, so the two
/// cannot drift apart.
/// </summary>
public static class PlayPageLayout
{
    /// <summary>The way-back button: a round button this wide, this far in from the top-left corner.</summary>
    public const float HomeButtonSize = 84;
    public const float HomeButtonInset = 24;
    /// <summary>The next-puzzle button: this wide, its centre this far in from the bottom-right corner.</summary>
    public const float NextButtonSize = 120;
    public static readonly Vector2 NextButtonCentreInset = new(90, 90);
    /// <summary>The creature: its size, and its centre at rest from the top-right corner.</summary>
    public static readonly Vector2 CreatureSize = new(180, 120);
    public static readonly Vector2 CreatureRest = new(-150, -100);

    /// <summary>The two buttons on a page of the given size (origin at its centre, y up).</summary>
    public static Rect[] ButtonRects(Vector2 canvas)
    {
        float hw = canvas.x / 2, hh = canvas.y / 2;
        return
        [
            new Rect(-hw + HomeButtonInset, hh - HomeButtonInset - HomeButtonSize, HomeButtonSize, HomeButtonSize),
            new Rect(hw - NextButtonCentreInset.x - NextButtonSize / 2, -hh + NextButtonCentreInset.y - NextButtonSize / 2, NextButtonSize, NextButtonSize),
        ];
    }

    /// <summary>The creature at rest on a page of the given size (origin at its centre, y up).</summary>
    public static Rect CreatureRestRect(Vector2 canvas) => new(
        canvas.x / 2 + CreatureRest.x - CreatureSize.x / 2, canvas.y / 2 + CreatureRest.y - CreatureSize.y / 2, CreatureSize.x, CreatureSize.y);

    /// <summary>
    /// What the creature sweeps from its rest to the end of its flight, as the bounding rectangles of its tilted
    /// picture sampled along its clip (a tap may send it off at any time), the parts on the page only.
    /// </summary>
    public static Rect[] FlightRects(Vector2 canvas)
    {
        var clip = PteroFlight.MakeClip();
        AnimationCurve Curve(string member) => clip.Bindings.First(b => b.member == member).curve;
        var (ox, oy, tilt) = (Curve(nameof(PteroFlight.offsetX)), Curve(nameof(PteroFlight.offsetY)), Curve(nameof(PteroFlight.tilt)));
        var page = new Rect(-canvas.x / 2, -canvas.y / 2, canvas.x, canvas.y);
        var rest = new Vector2(canvas.x / 2 + CreatureRest.x, canvas.y / 2 + CreatureRest.y);
        var rects = new List<Rect>();
        const int Samples = 48;
        for (int k = 0; k <= Samples; k++)
        {
            float t = clip.length * k / Samples;
            float angle = tilt.Evaluate(t) * MathF.PI / 180;
            float c = MathF.Abs(MathF.Cos(angle)), s = MathF.Abs(MathF.Sin(angle));
            float w = CreatureSize.x * c + CreatureSize.y * s, h = CreatureSize.x * s + CreatureSize.y * c;
            var centre = new Vector2(rest.x + ox.Evaluate(t), rest.y + oy.Evaluate(t));
            var r = new Rect(centre.x - w / 2, centre.y - h / 2, w, h);
            if (r.Overlaps(page)) rects.Add(r);
        }
        return rects.ToArray();
    }

    /// <summary>Everything a waiting piece keeps clear of: the buttons and the creature's whole flight.</summary>
    public static Rect[] KeepClear(Vector2 canvas) => [.. ButtonRects(canvas), .. FlightRects(canvas)];

    /// <summary>The puzzle rectangle before its scale.</summary>
    public static readonly Vector2 PuzzleRectSize = new(640, 480);
    /// <summary>The name badge of a finished puzzle: bottom centre, its centre this far up, this high.</summary>
    public const float NameBadgeCentreUp = 78, NameBadgeHeight = 112;
    /// <summary>The zoom while a finished puzzle's sound plays.</summary>
    public const float FinishedZoom = 1.1f;
    /// <summary>What the finished picture leaves free: above the badge and round the buttons at rest, and to the
    /// window's edges when zoomed.</summary>
    public const float FinishedGap = 8, FinishedZoomMargin = 8;

    /// <summary>
    /// Where a finished picture rests, as the aspect scaler's position and scale (origin at the page's centre,
    /// y up, the position that of the rectangle's pivot): centred across, as large as it can be while at rest it
    /// sits above the name badge and clear of the buttons, and zoomed by <paramref name="zoom"/> round its pivot
    /// it stays inside the page. The creature's corner is not kept clear: it rests under the picture.
    /// </summary>
    public static Vector3 FinishedPlace(Vector2 canvas, bool pivotBottom = false, float zoom = FinishedZoom)
    {
        zoom = MathF.Max(1, zoom);
        float lo = 0, hi = 4;
        float bottom = Bottom(canvas, lo, zoom, pivotBottom) ?? -canvas.y / 2;
        // Every constraint only gets harder as the picture grows, so the largest scale that fits is bisected.
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2;
            if (Bottom(canvas, mid, zoom, pivotBottom) is { } b) { lo = mid; bottom = b; }
            else hi = mid;
        }
        float pivotUp = pivotBottom ? 0 : 0.5f;
        return new Vector3(0, bottom + PuzzleRectSize.y * lo * pivotUp, lo);
    }

    /// <summary>The rectangle's place on the page for a position and scale (the aspect scaler's form), times a zoom round its pivot.</summary>
    public static Rect PuzzleRectOnPage(Vector3 posScale, bool pivotBottom, float zoom = 1)
    {
        float s = posScale.z * zoom, w = PuzzleRectSize.x * s, h = PuzzleRectSize.y * s;
        return new Rect(posScale.x - w / 2, posScale.y - h * (pivotBottom ? 0 : 0.5f), w, h);
    }

    /// <summary>The name badge's top edge on the page.</summary>
    public static float NameBadgeTop(Vector2 canvas) => -canvas.y / 2 + NameBadgeCentreUp + NameBadgeHeight / 2;

    /// <summary>The lowest bottom edge a centred picture of this scale can rest at, or null when it fits nowhere.</summary>
    static float? Bottom(Vector2 canvas, float scale, float zoom, bool pivotBottom)
    {
        float hw = canvas.x / 2, hh = canvas.y / 2;
        float w = PuzzleRectSize.x * scale, h = PuzzleRectSize.y * scale;
        float pivotUp = pivotBottom ? 0 : 0.5f;
        if (w * zoom / 2 > hw - FinishedZoomMargin) return null;
        // Zoomed round the pivot, the picture grows by (zoom - 1) of its height below and above it.
        float low = MathF.Max(NameBadgeTop(canvas) + FinishedGap, -hh + FinishedZoomMargin + (zoom - 1) * h * pivotUp);
        float high = hh - FinishedZoomMargin - h * pivotUp - zoom * h * (1 - pivotUp);
        foreach (var button in ButtonRects(canvas))
        {
            bool across = button.xMax + FinishedGap > -w / 2 && button.xMin - FinishedGap < w / 2;
            if (!across) continue;
            if (button.center.y < 0) low = MathF.Max(low, button.yMax + FinishedGap);
            else high = MathF.Min(high, button.yMin - FinishedGap - h);
        }
        return low <= high ? low : null;
    }
}
