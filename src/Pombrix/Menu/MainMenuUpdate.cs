using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Marks the menu's root; its content reference is kept for the scenes that set it and read by nothing.</summary>
public sealed class MainMenuUpdate : MonoBehaviour
{
    public GameObject? contentRoot;
}
