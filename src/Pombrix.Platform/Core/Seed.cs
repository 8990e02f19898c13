namespace Pombrix.Platform;

/// <summary>
/// The seed for every random draw (from --seed). Game code draws from <see cref="Random"/> so that a seeded
/// run repeats exactly; without a seed it is an ordinary time-seeded generator.
/// </summary>
public static class Seed
{
    public static int? Value;

    public static Random Random { get; private set; } = new();

    /// <summary>Starts a fresh generator from the seed (or an unseeded one for null).</summary>
    public static void Use(int? seed)
    {
        Value = seed;
        Random = seed is int s ? new Random(s) : new Random();
    }
}
