namespace Pombrix.Puzzle;

/// <summary>
/// Which creature crosses a play page. Above water it is the flying one; a bird has no place under water,
/// so there a fish with a trail of bubbles takes the same path with the same cry.
/// </summary>
public static class PlayCreature
{
    /// <summary>The fish's picture, made by the content tool.</summary>
    public const string FishSpritePath = "Sprites/Creatures/fish";

    /// <summary>The catalogue's backgrounds that lie under water.</summary>
    public static readonly IReadOnlySet<string> UnderwaterBackgrounds = new HashSet<string>(StringComparer.Ordinal) { "corals", "coral-rif" };

    public static bool SwimsIn(Puzzle? puzzle) => puzzle != null && UnderwaterBackgrounds.Contains(puzzle.background);
}
