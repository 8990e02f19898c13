using Pombrix.Content.Pictures;

namespace Pombrix.Tests.Content;

/// <summary>
/// Where the content tool puts the things of a habitat: in the background behind play, nothing the picture shows
/// itself and nothing across the finished picture's frame; in a picture, no tree cut by a side.
/// </summary>
public class SceneryPlacementTests
{
    static readonly float Left = Habitats.View.Left, Right = Habitats.View.Right, Mid = Habitats.View.MidX;

    /// <summary>The finished picture's side edges in the background's world, at rest and zoomed for its sound:
    /// it grows to about one and a half times the part of the world it shows.</summary>
    static readonly float[] FinishedEdges = [Mid - 600, Mid - 660, Mid + 600, Mid + 660];

    public static TheoryData<string, float, float> Things() => new()
    {
        { "the sun's place, inside the picture's part", 1630, 65 },
        { "a tree reaching over the picture's left edge", 820, 150 },
        { "a bush just beside the picture", 1700, 60 },
        { "a tree across the finished frame on the left", 650, 110 },
        { "a cloud across the zoomed frame on the right", 1930, 80 },
        { "a bush behind the finished picture's edge", 760, 40 },
        { "a far tree", 320, 260 },
        { "a far island", 2200, 120 },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public void The_background_shows_nothing_of_the_picture_and_nothing_across_its_finished_frame(string what, float x, float half)
    {
        float? placed = Scenery.Background.Behind(x, half);
        if (placed is not float at) return;
        Assert.True(at + half <= Left - 40 || at - half >= Right + 40, $"{what} stands in the picture's part of the world at {at}");
        foreach (float edge in FinishedEdges)
            Assert.False(at - half < edge && at + half > edge, $"{what} at {at} stands across the finished frame at {edge}");
        if (x + half < Mid - 700 || x - half > Mid + 700) Assert.Equal(x, at); // far from the picture: left as drawn
    }

    [Fact]
    public void A_picture_keeps_its_things_where_the_habitat_puts_them()
    {
        var picture = new Scenery(Side.Left, Side.Left, 1);
        foreach (var (_, x, half) in Things().Select(row => ((string)row[0], (float)row[1], (float)row[2])))
            Assert.Equal(x, picture.Behind(x, half));
    }

    public static TheoryData<float, bool> TreesAtTheSides() => new()
    {
        { Left - 20, false }, { Left + 60, false }, { Right - 40, false }, { Right + 100, false },
        { Left - 20, true }, { Right + 100, true },
    };

    [Theory]
    [MemberData(nameof(TreesAtTheSides))]
    public void A_tree_a_side_would_cut_stands_whole_or_reaches_in_with_its_trunk_outside(float x, bool reachesIn)
    {
        const float half = 150;
        var picture = new Scenery(Side.Left, Side.Left, 1) { treeReachesIn = reachesIn };
        float at = picture.FitWhole(x, half, nearTree: true);
        if (!reachesIn) Assert.True(at - half >= Left && at + half <= Right, $"a tree at {x} stands cut at {at}");
        else
        {
            Assert.True(at < Left || at > Right, $"a reaching-in tree at {x} has its trunk inside at {at}");
            float inside = at < Left ? at + half - Left : Right - (at - half);
            Assert.InRange(inside / (2 * half), 0.2f, 0.6f);
        }
        Assert.Equal(x, Scenery.Background.FitWhole(x, half, nearTree: true));
    }
}
