using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// Where the play page's own things sit: the way-back button, the next-puzzle button and the flying creature.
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
}
