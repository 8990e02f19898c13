using Pombrix.Platform;

namespace Pombrix.Access;

/// <summary>
/// Something in a popup that uses some arrow keys itself (a crop moved along a picture): the popup's keys
/// then leave those arrows to it instead of moving the focus with them. Tab still moves the focus.
/// </summary>
public interface IArrowKeysOwner
{
    /// <summary>Whether this frame's arrow in <paramref name="direction"/> (x right, y up) is taken here.</summary>
    bool TakesArrow(Vector2 direction);
}
