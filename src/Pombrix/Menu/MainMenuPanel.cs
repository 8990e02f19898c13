using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Marks a menu page; it has no behaviour.</summary>
public sealed class MainMenuPanel : MonoBehaviour { }
