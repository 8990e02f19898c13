using Pombrix.Localization;
using Pombrix.Menu;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.Services;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>
/// The main scene: the two-line header, the paged menu of puzzle tiles with its arrows and page dots,
/// and the settings and about buttons. Its parts are sized for the canvas aspect by the menu resizers.
/// </summary>
public static class MainScene
{
    public static readonly Color SkyTop = new(0.45f, 0.75f, 0.98f);
    public static readonly Color SkyBottom = new(0.8f, 0.93f, 1f);
    public const int TilesPerPage = 3;
    /// <summary>Where the tile row stands below the canvas's middle, clear of the header and the dots.</summary>
    public const float RowOffsetY = -60;

    /// <summary>Starts reading what the menu's first frame needs from disk (the string tables, every tile's
    /// picture) on worker threads, so that it is ready by the time the window is open and the scene is built.</summary>
    public static void Prefetch()
    {
        Resources.Prefetch(typeof(MyLocalizationData), [MyLocalization.LocalizationDataResPath]);
        Resources.Prefetch(typeof(Texture2D), PuzzleList.CatalogueNames.Select(name => "Puzzles/" + name + "/icon"));
    }

    public static void Build()
    {
        // The one remote-configuration fetch of the process and the music player, which outlives the scene.
        new GameObject("RemoteConfig").AddComponent<FBARemoteConfig>();
        AppServices.AddTo();
        var music = new GameObject("Music");
        music.AddComponent<AudioSource>().loop = true;
        music.AddComponent<MyMusic>();
        // Pointer input tuned for the device: a drag threshold of the same physical length on dense
        // screens, and one finger at a time.
        var input = new GameObject("Input");
        input.AddComponent<SetUIDragThreshold>();
        input.AddComponent<SetUIMultitouch>();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<OnRectResizeEvent>();
        canvas.AddComponent<MainCanvas>();
        canvas.AddComponent<LoadLevelSetDefaultColor>();
        canvas.tag = Parents.ParentalGateRequester.MainCanvasTag;
        var root = canvas.transform;
        var popups = canvas.AddComponent<MenuPopupTemplates>();
        Parents.ParentArea.AddTo(() => popups.Parent.Question);

        UiFactory.Sky(root, SkyTop, SkyBottom);
        var header = BuildHeader(root);
        var levelSelect = BuildPages(root, (PuzzleList.Count + TilesPerPage - 1) / TilesPerPage);
        BuildArrows(root, levelSelect);
        BuildDots(root, levelSelect);
        var corners = BuildCornerButtons(root, popups);
        levelSelect.GetComponent<Access.MenuKeys>()!.cornerButtons = corners;

        // The back key: in the menu two quick presses leave the game, one shows the hint toast.
        var quit = new GameObject("BackKey", root);
        quit.AddComponent<NativeShowToast>();
        quit.AddComponent<QuitOnDoubleBackKey>();
    }

    static GameObject BuildHeader(RectTransform root)
    {
        var go = new GameObject("Title", root);
        var rt = go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(1000, 200);
        var text = go.AddComponent<Text>();
        text.alignment = TextAnchor.UpperCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.lineSpacing = 0.95f;
        text.color = new Color(1f, 0.55f, 0.1f);
        var shadow = go.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(4, -4);
        shadow.effectColor = new Color(0.1f, 0.2f, 0.45f, 0.45f);
        var localize = go.AddComponent<LocalizeHeader>();
        localize.key = "Title";
        localize.fonts =
        [
            new LocalizeHeader.HeaderFont("Default", Resources.LoadPinned<Font>("Fonts/PombrixRounded-Bold"), 90),
            new LocalizeHeader.HeaderFont("CJK", Resources.LoadPinned<Font>("Fonts/NotoSansCJKjp-Bold"), 90),
        ];
        go.AddComponent<MenuHeaderResizer>();
        go.AddComponent<HeaderSizeAfterLanguage>();
        return go;
    }

    /// <summary>The scroll view with its pages of tiles, in catalogue order, and the pager on it.</summary>
    internal static MyLevelSelect BuildPages(RectTransform root, int pageCount)
    {
        var view = new GameObject("Pages", root);
        var vrt = view.transform;
        vrt.anchorMin = new Vector2(0, 0.5f);
        vrt.anchorMax = new Vector2(1, 0.5f);
        vrt.sizeDelta = new Vector2(0, 320);
        vrt.anchoredPosition = new Vector2(0, RowOffsetY);
        // Clear, but it takes the pointer between the tiles so the whole row can be swiped.
        view.AddComponent<Image>().color = Color.clear;

        var content = new GameObject("Content", vrt);
        var crt = content.transform;
        crt.anchorMin = crt.anchorMax = new Vector2(0, 0.5f);
        crt.pivot = new Vector2(0, 0.5f);
        var pagesGrid = content.AddComponent<GridLayoutGroup>();
        pagesGrid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        pagesGrid.constraintCount = 1;
        pagesGrid.childAlignment = TextAnchor.MiddleLeft;
        pagesGrid.fitToContent = true;

        for (int p = 0; p < pageCount; p++)
        {
            var page = new GameObject("Page-" + p, crt);
            page.AddComponent<MainMenuPanel>();
            var grid = page.AddComponent<GridLayoutGroup>();
            grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
            grid.constraintCount = 1;
            grid.childAlignment = TextAnchor.MiddleCenter;
            for (int i = p * TilesPerPage; i < Math.Min(PuzzleList.Count, (p + 1) * TilesPerPage); i++)
                BuildTile(page.transform, i);
            // Pages pop their tiles in when the menu shows them, not each time they wake.
            page.AddComponent<TweenMenuPanel>().tweenOnEnable = false;
        }

        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = crt;
        view.AddComponent<MenuGridResizer>().grid = pagesGrid;
        var levelSelect = view.AddComponent<MyLevelSelect>();
        view.AddComponent<Access.MenuKeys>();
        levelSelect.easeType = EaseType.Quad;
        levelSelect.easeMode = EaseMode.InOut;
        levelSelect.easeTime = 0.6f;
        levelSelect.tweenSound = UiFactory.Sound(UiFactory.PageTurnSound);
        return levelSelect;
    }

    static void BuildTile(RectTransform page, int index)
    {
        var puzzle = PuzzleList.GetByIdx(index);
        var tile = new GameObject("Tile-" + puzzle.Name, page);
        tile.AddComponent<MenuItemResizer>();
        var pop = tile.AddComponent<UITween>();
        pop.startOpen = false;
        pop.introTime = 0.35f;
        pop.exitTime = 0.2f;
        tile.AddComponent<MenuItemStartTween>();

        var button = UiFactory.TweenButton(tile.transform, "Button", MenuArt.RoundedRect(360, 360, 36), Color.white, Vector2.zero, null);
        button.transform.Stretch();
        button.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(5, -5);
        var item = button.gameObject.AddComponent<MainMenuItem>();
        item.puzzleIdx = index;
        item.puzzleName = puzzle.Name;
        button.onClick.AddListener(item.PlayNow);

        var icon = new GameObject("Icon", button.transform);
        icon.transform.Stretch();
        icon.transform.offsetMin = new Vector2(12, 12);
        icon.transform.offsetMax = new Vector2(-12, -12);
        var image = icon.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = false;
        item.puzzleIcon = image;
        var sprite = TileIcon(puzzle.Name);
        if (sprite != null) image.sprite = sprite;
        else
        {
            // No picture yet: a coloured square with the puzzle's name.
            image.color = PlaceholderColor(index);
            var label = UiFactory.Label(icon.transform, "Name", puzzle.LocalizedName, 40, Vector2.zero, new Vector2(280, 120));
            label.color = UiFactory.Ink;
            label.transform.Stretch();
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            label.gameObject.AddComponent<PuzzleNameText>().puzzleName = puzzle.Name;
        }
    }

    /// <summary>The tile's picture: the icon made for the menu, else the puzzle's own picture, else none.</summary>
    public static Sprite? TileIcon(string puzzleName)
    {
        var tex = Resources.Load<Texture2D>("Puzzles/" + puzzleName + "/icon")
                  ?? Resources.Load<Texture2D>(PuzzleControl.GetPuzzleTextureResourcePath(puzzleName));
        if (tex == null) return null;
        tex.DropPixelsAfterUpload(); // the menu only draws it
        // A square cut from the middle, so a 4:3 picture fills the square tile without stretching.
        int side = Math.Min(tex.width, tex.height);
        var rect = new Rect((tex.width - side) / 2f, (tex.height - side) / 2f, side, side);
        return Sprite.Create(tex, rect, Vector2.half, 100);
    }

    static Color PlaceholderColor(int index)
    {
        float hue = index * 0.618034f % 1f;
        return HsvToRgb(hue, 0.45f, 0.95f);
    }

    static Color HsvToRgb(float h, float s, float v)
    {
        float r = MathF.Abs(h * 6 - 3) - 1, g = 2 - MathF.Abs(h * 6 - 2), b = 2 - MathF.Abs(h * 6 - 4);
        Color c = new(Mathf.Clamp01(r), Mathf.Clamp01(g), Mathf.Clamp01(b));
        return Color.Lerp(Color.white, c, s) * v;
    }

    internal static void BuildArrows(RectTransform root, MyLevelSelect levelSelect)
    {
        levelSelect.btnLeft = Arrow(root, "ButtonLeft", left: true, levelSelect.SelectPrev);
        levelSelect.btnRight = Arrow(root, "ButtonRight", left: false, levelSelect.SelectNext);
    }

    static MyTweenButton Arrow(RectTransform root, string name, bool left, Action action)
    {
        var button = UiFactory.TweenButton(root, name, null, Color.clear, new Vector2(60, 140), action);
        var rt = button.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(left ? 0 : 1, 0.5f);
        rt.pivot = new Vector2(left ? 0 : 1, 0.5f);
        rt.anchoredPosition = new Vector2(0, RowOffsetY);
        var icon = new GameObject("Chevron", rt);
        icon.transform.Stretch();
        if (left) icon.transform.localScale = new Vector3(-1, 1, 1);
        var image = icon.AddComponent<Image>();
        image.sprite = MenuArt.Chevron();
        image.color = UiFactory.ButtonOrange;
        image.preserveAspect = true;
        image.raycastTarget = false;
        icon.AddComponent<Shadow>().effectDistance = new Vector2(3, -3);
        button.gameObject.AddComponent<MenuNavButtonResizer>().isButtonLeft = left;
        return button;
    }

    internal static MainMenuPageSelector BuildDots(RectTransform root, MyLevelSelect levelSelect)
    {
        var row = new GameObject("PageDots", root);
        var rt = row.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.anchoredPosition = new Vector2(0, 24);
        var grid = row.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.childAlignment = TextAnchor.MiddleCenter;
        grid.fitToContent = true;
        row.AddComponent<ToggleGroup>();
        row.AddComponent<PageSelectorGridResizer>().grid = grid;
        var selector = row.AddComponent<MainMenuPageSelector>();
        selector.myLevelSelect = levelSelect;
        selector.toggleTemplate = DotTemplate();
        return selector;
    }

    static GameObject DotTemplate()
    {
        var dot = GameObject.CreateDetached("Toggle");
        var ring = dot.AddComponent<Image>();
        ring.sprite = MenuArt.Disc();
        ring.color = new Color(1, 1, 1, 0.85f);
        dot.AddComponent<Shadow>().effectDistance = new Vector2(2, -2);
        var mark = new GameObject("Checkmark", dot.transform);
        mark.transform.Stretch();
        mark.transform.offsetMin = new Vector2(7, 7);
        mark.transform.offsetMax = new Vector2(-7, -7);
        var markImage = mark.AddComponent<Image>();
        markImage.sprite = MenuArt.Disc();
        markImage.color = UiFactory.ButtonOrange;
        markImage.raycastTarget = false;
        dot.AddComponent<Toggle>().graphic = markImage;
        return dot;
    }

    /// <summary>The settings and about buttons in the top corners; returned from the left, for the keys.</summary>
    static MyTweenButton[] BuildCornerButtons(RectTransform root, MenuPopupTemplates popups)
    {
        var settings = UiFactory.RoundButton(root, "SettingsButton", MenuArt.Gear(), "", 84, null);
        Corner(settings.transform, right: true);
        var settingsOpener = settings.gameObject.AddComponent<MyPopupOpener>();
        settingsOpener.templateSource = () => popups.Settings;
        settings.onClick.AddListener(settingsOpener.OpenPopup);

        var about = UiFactory.RoundButton(root, "AboutButton", null, "i", 84, null);
        Corner(about.transform, right: false);
        var aboutOpener = about.gameObject.AddComponent<MyPopupOpener>();
        aboutOpener.templateSource = () => popups.Parent.About;
        about.onClick.AddListener(aboutOpener.OpenPopup);
        return [about, settings];
    }

    static void Corner(RectTransform rt, bool right)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(right ? 1 : 0, 1);
        rt.pivot = new Vector2(right ? 1 : 0, 1);
        rt.anchoredPosition = new Vector2(right ? -24 : 24, -24);
    }
}
