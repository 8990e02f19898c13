namespace Pombrix.Platform;

public static class EngineObjectExtensions
{
    /// <summary>The object is there and not destroyed: the check every handler makes before touching it.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
