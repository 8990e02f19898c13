using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Access;

/// <summary>
/// The menu without a pointer, on the paging scroll view. Left and right (Tab, Shift+Tab, the shoulders, the
/// d-pad, the stick) go from tile to tile and on across pages, up and down go a page at a time, and Enter,
/// Space or A opens the tile with the focus. The focus starts on the puzzle that is current, so it is never
/// lost on coming back from play, and it follows a page turned by a swipe. With one-switch scanning on, the
/// tiles light up in turn and any press opens the lit one. Nothing happens here while a popup is open.
/// </summary>
public sealed class MenuKeys : MonoBehaviour
{
    /// <summary>Seconds between steps while the stick is held over.</summary>
    public float stickRepeat = 0.4f;

    public MyLevelSelect? levelSelect;
    public int focusedIdx = -1;
    public MyTweenButton? focusedButton;
    float stickFor = -1;
    int lastPage = -1;
    float litSeconds;

    protected override void Start()
    {
        levelSelect ??= GetComponent<MyLevelSelect>();
        focusedIdx = Math.Clamp(PuzzleList.CurrentIdx, 0, Math.Max(0, PuzzleList.Count - 1));
    }

    protected override void OnDisable() => ShowFocus(null);

    List<MainMenuItem> Items() =>
        GetComponentsInChildren<MainMenuItem>(includeInactive: true).OrderBy(i => i.puzzleIdx).ToList();

    int TilesPerPage => Scenes.MainScene.TilesPerPage;

    protected override void Update()
    {
        NavFocus.Watch();
        bool scanning = AppSettings.SwitchScanning;
        if (MyPopup.AnyShown || (!scanning && !NavFocus.Visible))
        {
            ShowFocus(null);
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
        else if (page != lastPage && focusedIdx / TilesPerPage != page && !scanning)
            focusedIdx = Math.Min(page * TilesPerPage, items.Count - 1); // a page turned by a swipe or an arrow button takes the focus along
        lastPage = levelSelect.CurrentPageIdx;

        if (scanning)
        {
            Engine.RequestRedraw(); // the light moves on a timer
            if (NavInput.SwitchPress) { Open(items); return; }
            litSeconds += Time.deltaTime;
            if (litSeconds >= AppSettings.SwitchScanSeconds)
            {
                litSeconds = 0;
                MoveTo((focusedIdx + 1) % items.Count);
            }
            ShowFocus(items[focusedIdx]);
            return;
        }

        if (NavInput.Confirm) { Open(items); return; }
        int delta = NavInput.Next ? 1 : NavInput.Previous ? -1 : 0;
        Vector2 step = NavInput.Step;
        if (delta == 0 && step.x != 0) delta = (int)step.x;
        if (delta == 0 && step.y != 0) delta = -(int)step.y * TilesPerPage;
        if (delta == 0) delta = StickDelta();
        if (delta != 0) MoveTo(Math.Clamp(focusedIdx + delta, 0, items.Count - 1));
        ShowFocus(Items()[focusedIdx]);
    }

    int StickDelta()
    {
        Vector2 stick = Input.leftStick;
        if (MathF.Abs(stick.x) < 0.5f && MathF.Abs(stick.y) < 0.5f) { stickFor = -1; return 0; }
        if (stickFor >= 0 && (stickFor += Time.deltaTime) < stickRepeat) return 0;
        stickFor = 0;
        return MathF.Abs(stick.x) >= MathF.Abs(stick.y) ? MathF.Sign(stick.x) : -MathF.Sign(stick.y) * TilesPerPage;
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

    void ShowFocus(MainMenuItem? item)
    {
        var button = item?.GetComponent<MyTweenButton>();
        if (button == focusedButton) return;
        FocusGlow.Set(focusedButton, false);
        focusedButton = button;
        FocusGlow.Set(button, true);
    }
}
