using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Access;

/// <summary>
/// The menu without a pointer, on the paging scroll view. Left and right (Tab, Shift+Tab, the shoulders, the
/// d-pad, the stick) go from tile to tile and on across pages, and Enter, Space or A opens the tile with the
/// focus. Up goes to the corner buttons above the row (the about and settings buttons), down comes back to
/// the tile; Tab goes on from the last tile to them and from them round to the first. The focus starts on the
/// puzzle that is current, so it is never lost on coming back from play, and it follows a page turned by a
/// swipe. With one-switch scanning on, the tiles light up in turn and any press opens the lit one. Nothing
/// happens here while a popup is open; the focus is shown again where it was when the last one goes.
/// </summary>
public sealed class MenuKeys : MonoBehaviour
{
    /// <summary>Seconds between steps while the stick is held over.</summary>
    public float stickRepeat = 0.4f;

    public MyLevelSelect? levelSelect;
    /// <summary>The buttons above the row, from the left: reached by up and by Tab after the last tile.</summary>
    public MyTweenButton[] cornerButtons = [];
    public int focusedIdx = -1;
    /// <summary>Which corner button has the focus, or -1 while a tile has it.</summary>
    public int cornerIdx = -1;
    public MyTweenButton? focusedButton;
    float stickFor = -1;
    int lastPage = -1;
    float litSeconds;

    protected override void Start()
    {
        levelSelect ??= GetComponent<MyLevelSelect>();
        focusedIdx = Math.Clamp(PuzzleList.CurrentIdx, 0, Math.Max(0, PuzzleList.Count - 1));
    }

    protected override void OnDisable() => ShowFocus((MyTweenButton?)null);

    List<MainMenuItem> Items() =>
        GetComponentsInChildren<MainMenuItem>(includeInactive: true).OrderBy(i => i.puzzleIdx).ToList();

    int TilesPerPage => Scenes.MainScene.TilesPerPage;

    protected override void Update()
    {
        NavFocus.Watch();
        bool scanning = AppSettings.SwitchScanning;
        if (MyPopup.AnyShown || (!scanning && !NavFocus.Visible))
        {
            ShowFocus((MyTweenButton?)null);
            return;
        }
        var items = Items();
        if (items.Count == 0 || levelSelect == null) return;
        int page = levelSelect.CurrentPageIdx;
        focusedIdx = Math.Clamp(focusedIdx, 0, items.Count - 1);
        if (lastPage < 0)
        {
            // On arrival the focus is on the current puzzle: its page is shown.
            if (focusedIdx / TilesPerPage != page) MoveTo(focusedIdx);
        }
        else if (page != lastPage && focusedIdx / TilesPerPage != page && !scanning && cornerIdx < 0)
            focusedIdx = Math.Min(page * TilesPerPage, items.Count - 1); // a page turned by a swipe or an arrow button takes the focus along
        lastPage = levelSelect.CurrentPageIdx;
        if (scanning || cornerIdx >= cornerButtons.Length || cornerButtons.ElementAtOrDefault(cornerIdx) is not { isActiveAndEnabled: true })
            cornerIdx = -1;

        if (scanning)
        {
            Engine.RequestRedraw(); // the light moves on a timer
            if (NavInput.SwitchPressed(c => c.GetComponentInParent<MainMenuItem>() != null)) { Open(items); return; }
            litSeconds += Time.deltaTime;
            if (litSeconds >= AppSettings.SwitchScanSeconds)
            {
                litSeconds = 0;
                MoveTo((focusedIdx + 1) % items.Count);
            }
            ShowFocus(items[focusedIdx]);
            return;
        }

        if (cornerIdx >= 0) { CornerKeys(items); return; }
        if (NavInput.Confirm) { Open(items); return; }
        Vector2 dir = StepOrStick();
        if (dir.y > 0 && cornerButtons.Length > 0) { ToCorner(NearestCorner(items[focusedIdx])); return; }
        if (NavInput.Next && focusedIdx == items.Count - 1 && cornerButtons.Length > 0) { ToCorner(0); return; }
        if (NavInput.Previous && focusedIdx == 0 && cornerButtons.Length > 0) { ToCorner(cornerButtons.Length - 1); return; }
        int delta = NavInput.Next ? 1 : NavInput.Previous ? -1 : (int)dir.x;
        if (delta != 0) MoveTo(Math.Clamp(focusedIdx + delta, 0, items.Count - 1));
        ShowFocus(Items()[focusedIdx]);
    }

    /// <summary>On a corner button: left and right go between them, down back to the tile, Tab on round, Enter presses.</summary>
    void CornerKeys(List<MainMenuItem> items)
    {
        var button = cornerButtons[cornerIdx];
        if (NavInput.Confirm)
        {
            Log.Info("* menu key press: " + button.gameObject.name);
            button.KeyPress();
            return;
        }
        Vector2 dir = StepOrStick();
        if (NavInput.Next) { if (cornerIdx + 1 < cornerButtons.Length) ToCorner(cornerIdx + 1); else ToTile(0); }
        else if (NavInput.Previous) { if (cornerIdx > 0) ToCorner(cornerIdx - 1); else ToTile(items.Count - 1); }
        else if (dir.y < 0) ToTile(focusedIdx);
        else if (dir.x != 0) ToCorner(Math.Clamp(cornerIdx + (int)dir.x, 0, cornerButtons.Length - 1));
        ShowFocus(cornerIdx >= 0 ? cornerButtons[cornerIdx] : items[focusedIdx].GetComponent<MyTweenButton>());
    }

    void ToTile(int idx)
    {
        cornerIdx = -1;
        MoveTo(idx);
    }

    void ToCorner(int idx)
    {
        cornerIdx = idx;
        ShowFocus(cornerButtons[idx]);
    }

    /// <summary>The corner button on the tile's side of the row.</summary>
    int NearestCorner(MainMenuItem tile)
    {
        float x = tile.transform.TransformPoint(tile.transform.rect.center).x;
        int best = 0;
        for (int i = 1; i < cornerButtons.Length; i++)
            if (MathF.Abs(Centre(cornerButtons[i]) - x) < MathF.Abs(Centre(cornerButtons[best]) - x)) best = i;
        return best;
    }

    static float Centre(Component c) => c.rectTransform.TransformPoint(c.rectTransform.rect.center).x;

    /// <summary>An arrow or d-pad press, or the stick held over (repeating), as whole steps.</summary>
    Vector2 StepOrStick()
    {
        Vector2 step = NavInput.Step;
        if (step != Vector2.zero) return step;
        Vector2 stick = Input.leftStick;
        if (MathF.Abs(stick.x) < 0.5f && MathF.Abs(stick.y) < 0.5f) { stickFor = -1; return Vector2.zero; }
        if (stickFor >= 0 && (stickFor += Time.deltaTime) < stickRepeat) return Vector2.zero;
        stickFor = 0;
        return MathF.Abs(stick.x) >= MathF.Abs(stick.y) ? new Vector2(MathF.Sign(stick.x), 0) : new Vector2(0, MathF.Sign(stick.y));
    }

    void MoveTo(int idx)
    {
        focusedIdx = idx;
        int page = idx / TilesPerPage;
        if (levelSelect != null && page != levelSelect.CurrentPageIdx) levelSelect.EaseToPage(page);
    }

    void Open(List<MainMenuItem> items)
    {
        var item = items[focusedIdx];
        Log.Info("* menu opens by key: " + item.puzzleName);
        var button = item.GetComponent<MyTweenButton>();
        if (button != null) button.KeyPress();
        else item.PlayNow();
    }

    void ShowFocus(MainMenuItem? item) => ShowFocus(item?.GetComponent<MyTweenButton>());

    void ShowFocus(MyTweenButton? button)
    {
        if (button == focusedButton) return;
        FocusGlow.Set(focusedButton, false);
        focusedButton = button;
        FocusGlow.Set(button, true);
    }
}
