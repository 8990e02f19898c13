using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>The play scene's way back to the menu: a round button (and the back key) switching through the fade.</summary>
public static class HomeButton
{
    public static MyTweenButton Add(RectTransform canvas)
    {
        var button = UiFactory.RoundButton(canvas, "HomeButton", MenuArt.Chevron(), "", PlayPageLayout.HomeButtonSize, null);
        var rt = button.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(PlayPageLayout.HomeButtonInset, -PlayPageLayout.HomeButtonInset);
        // The chevron points back, towards the menu.
        rt.Find("Icon")!.localScale = new Vector3(-0.8f, 0.8f, 1);
        var load = button.gameObject.AddComponent<LoadLevel>();
        load.scene = AppScenes.Scene_Main;
        button.onClick.AddListener(load.LoadLevelTransition);
        var backKey = button.gameObject.AddComponent<BackKeyEvent>();
        backKey.backKeyEvent += load.LoadLevelTransition;
        return button;
    }
}
