using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>An element that may refuse a hit inside its rectangle (a piece takes touches only on its shape).</summary>
public interface ICanDrag
{
    /// <summary>False when the element does not want this hit; the camera is that of the hit (none on a flat canvas).</summary>
    bool CanDrag(Vector2 screenPoint, object? camera);
}
