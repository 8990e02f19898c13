using Pombrix.Localization;
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>
/// The frame every popup template of the menu shares: a white rounded panel that pops in when opened and
/// shrinks away when closed, a localized title, a close button, the back key closing it, and keys and a
/// gamepad moving among its controls.
/// </summary>
public static class PopupFrame
{
    public static (GameObject root, MyPopup popup) Make(string name, Vector2 size, string titleKey)
    {
        var root = GameObject.CreateDetached(name);
        root.transform.sizeDelta = size;
        var panel = root.AddComponent<Image>();
        panel.sprite = MenuArt.RoundedRect(size.x, size.y, 48);
        panel.color = Color.white;
        root.AddComponent<Shadow>().effectDistance = new Vector2(6, -6);
        var popup = root.AddComponent<MyPopup>();
        popup.openSound = UiFactory.Sound(UiFactory.PopupOpenSound);
        popup.closeSound = UiFactory.Sound(UiFactory.PopupCloseSound);

        var tween = root.AddComponent<UITween>();
        tween.startOpen = false;
        tween.introTime = 0.3f;
        tween.exitTime = 0.2f;
        var show = root.AddComponent<TweenOnEnableDelay>();
        show.tween = tween;

        // Keys and a gamepad inside, for every popup of this frame.
        root.AddComponent<Access.PopupKeys>().popup = popup;

        var backKey = root.AddComponent<BackKeyEvent>();
        backKey.backKeyEvent += popup.Close;

        var title = UiFactory.Label(root.transform, "Title", "", 56, new Vector2(0, size.y / 2 - 70), new Vector2(size.x - 160, 80));
        title.color = UiFactory.Ink;
        title.gameObject.AddComponent<LocalizeText>().key = titleKey;

        var close = UiFactory.RoundButton(root.transform, "CloseButton", null, "X", 72, null);
        close.transform.anchoredPosition = new Vector2(size.x / 2 - 30, size.y / 2 - 30);
        close.onClick.AddListener(popup.Close);
        return (root, popup);
    }
}
