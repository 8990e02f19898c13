using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Menu;

/// <summary>
/// Pages the menu on its horizontal scroll view: a swipe longer than <see cref="swipeDistance"/> pages
/// glides one page on along the easing curve, a shorter one springs back; the arrows glide one page and
/// fade out while the menu moves. The page shown is process-wide, so the menu reopens where it was.
/// </summary>
public sealed class MyLevelSelect : MonoBehaviour
{
    public const float NoPageChange = -100f;

    public float swipeDistance = 0.1f;
    public EaseType easeType = EaseType.Linear;
    public EaseMode easeMode = EaseMode.InOut;
    public float easeTime = 1f;
    public float backSpeed = 10f;
    public AudioClip? tweenSound;
    public event Action? onCurrentPageChanged;
    public MyTweenButton? btnLeft;
    public MyTweenButton? btnRight;
    public ScrollRect? scrollRect;
    public float targetHorizontalPosition;
    public bool isDraging;
    public float startPosX = NoPageChange;
    public float startT;
    public static int _currentPageIdx;
    /// <summary>A puzzle whose page the next menu opens on instead of the page of the puzzle played last: one
    /// just made, whose index is its own and not one past it. Used once; −1 for none.</summary>
    public static int openOnPuzzleIdx = -1;
    public float startDragPosX;

    public int CurrentPageIdx
    {
        get => _currentPageIdx;
        set
        {
            if (value == _currentPageIdx) return;
            _currentPageIdx = value;
            onCurrentPageChanged?.Invoke();
        }
    }

    /// <summary>The pages are the children of the scroll view's content.</summary>
    public int PageCount => scrollRect?.content?.childCount ?? 0;

    bool PageChangeRunning => startPosX > -10f;

    float Position
    {
        get => scrollRect?.horizontalNormalizedPosition ?? targetHorizontalPosition;
        set { if (scrollRect != null) scrollRect.horizontalNormalizedPosition = value; }
    }

    protected override void Awake()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect != null)
        {
            scrollRect.onBeginDrag += _ => OnBeginDrag();
            scrollRect.onEndDrag += _ => OnEndDrag();
        }
    }

    protected override void Start()
    {
        // The play scene has already moved the index past the puzzle played, so this is that puzzle's page.
        int idx = PuzzleList.CurrentIdx;
        int page = openOnPuzzleIdx >= 0 ? openOnPuzzleIdx / 3 : (idx - 1) / 3;
        openOnPuzzleIdx = -1;
        CurrentPageIdx = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        Log.Info("* PuzzleList.CurrentIdx = " + idx + "  CurrentPageIdx = " + CurrentPageIdx);
        ShowPageAnimated(CurrentPageIdx);
    }

    int ClampPage(int idx) => Math.Clamp(idx, 0, Math.Max(0, PageCount - 1));

    float PagePosition(int idx) => PageCount > 1 ? idx / (float)(PageCount - 1) : 0f;

    public void ShowPageAnimated(int idx)
    {
        CurrentPageIdx = ClampPage(idx);
        targetHorizontalPosition = PagePosition(CurrentPageIdx);
        if (scrollRect != null)
        {
            // The layout must be in place for the position to mean anything.
            LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.rectTransform);
            scrollRect.horizontalNormalizedPosition = targetHorizontalPosition;
        }
        TweenMenuPanel(CurrentPageIdx);
    }

    public void TweenMenuPanel(int pageIdx)
    {
        if (pageIdx < 0 || pageIdx >= PageCount)
        {
            Log.Error("* TweenMenuPanel() bad pageIdx: " + pageIdx);
            return;
        }
        var panel = scrollRect!.content!.GetChild(pageIdx).GetComponent<TweenMenuPanel>();
        if (panel == null)
        {
            Log.Error("* TweenMenuPanel() menuPanel == null");
            return;
        }
        panel.TweenItems();
    }

    public void EaseToPage(int idx)
    {
        idx = ClampPage(idx);
        if (idx == CurrentPageIdx) return;
        Log.Info("* EaseToPage: " + idx);
        startPosX = Position;
        startT = 0;
        CurrentPageIdx = idx;
        targetHorizontalPosition = PagePosition(idx);
        PlayTweenSound();
    }

    public void SelectPage(int idx) => EaseToPage(idx);
    public void SelectNext() => EaseToPage(CurrentPageIdx + 1);
    public void SelectPrev() => EaseToPage(CurrentPageIdx - 1);

    public void PlayTweenSound() => MyUtils.PlayClip(tweenSound, false);

    protected override void Update()
    {
        if (isDraging)
        {
            ShowButtons(false);
            return;
        }
        if (PageChangeRunning && easeTime > 0.05f)
        {
            startT += Time.deltaTime / easeTime;
            if (startT < 1f)
            {
                Position = EaseCurves.Ease(easeType, easeMode, startPosX, targetHorizontalPosition, startT);
                ShowButtons(false);
            }
            else
            {
                Position = targetHorizontalPosition;
                startPosX = NoPageChange;
                ShowButtons(true);
            }
            return;
        }
        float position = Position;
        if (MathF.Abs(position - targetHorizontalPosition) < 0.001f)
        {
            if (position != targetHorizontalPosition) Position = targetHorizontalPosition;
            ShowButtons(true);
        }
        else
        {
            Position = Mathf.Lerp(position, targetHorizontalPosition, Mathf.Clamp01(Time.deltaTime * backSpeed));
            ShowButtons(false);
        }
    }

    public void ShowButtons(bool visible)
    {
        btnLeft?.SetVisible(visible && CurrentPageIdx > 0, false);
        btnRight?.SetVisible(visible && CurrentPageIdx < PageCount - 1, false);
    }

    public void OnBeginDrag()
    {
        isDraging = true;
        startPosX = NoPageChange;
        startDragPosX = Position;
    }

    public void OnEndDrag()
    {
        isDraging = false;
        float d = Position - startDragPosX;
        if (MathF.Abs(d) * PageCount > swipeDistance)
        {
            if (d > 0) SelectNext();
            else SelectPrev();
        }
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        _currentPageIdx = 0;
        openOnPuzzleIdx = -1;
    }
}
