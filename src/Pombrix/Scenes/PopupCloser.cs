using Pombrix.Parents;
using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>Closes the popup it sits in (a close button's action).</summary>
public sealed class PopupCloser : MonoBehaviour
{
    public void Close() => ParentPopups.Close(this);
}
