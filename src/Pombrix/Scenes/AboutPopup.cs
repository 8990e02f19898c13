using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>The about popup: for now a plain dialog with its title and the game's name; the parent area fills it.</summary>
public static class AboutPopup
{
    public static GameObject Template()
    {
        var (root, _) = PopupFrame.Make("AboutPopup", new Vector2(680, 420), "About");
        var name = UiFactory.Label(root.transform, "AppName", "Pombrix", 48, new Vector2(0, -20), new Vector2(560, 80));
        name.color = UiFactory.Ink;
        return root;
    }
}
