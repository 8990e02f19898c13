using System.Collections;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>
/// The puzzle scene: two pages, each a complete puzzle view drawn by its own camera (background, puzzle
/// rectangle and controller, name label, next-puzzle and back buttons, balloon panel), the driver that turns
/// between them through the cube transition, and a window canvas on top for the layout editor.
/// </summary>
public static class PlayScene
{
    public static readonly Color Sky = new(0.62f, 0.85f, 0.97f);

    // Effect sounds, played when the content has them.
    public const string PieceHomeSound = "Effects/piece-home";
    public const string PieceAwaySound = "Effects/piece-away";
    public const string ScatterSound = "Effects/scatter";
    public const string FinishSound = "Effects/finish";
    public const string BalloonsSound = "Effects/balloons";
    public const string BalloonPopSound = "Effects/balloon-pop";
    /// <summary>The balloon's pop sounds, the usual one first.</summary>
    public static readonly string[] BalloonPopSounds = [BalloonPopSound, "Effects/balloon-pop-2", "Effects/balloon-pop-3"];
    public const string PteroSound = "Effects/ptero";

    public static void Build()
    {
        using var building = Engine.Building();

        var driverObject = new GameObject("PlayControl");
        driverObject.AddComponent<Camera>();
        driverObject.AddComponent<CameraTransition>();
        driverObject.AddComponent<UseShapeHitFilter>().DoCanDragTest = true;
        var driver = driverObject.AddComponent<PlayControl>();

        var defaultBackground = PuzzleBackground.MakeDefaultTexture();
        driver.puzzlePage1 = BuildPage("PuzzlePage1", defaultBackground);
        driver.puzzlePage2 = BuildPage("PuzzlePage2", defaultBackground);

        var overlay = new GameObject("Canvas");
        var overlayCanvas = overlay.AddComponent<Canvas>();
        overlayCanvas.sortingOrder = 10;
        overlay.AddComponent<OnRectResizeEvent>();
        overlay.AddComponent<MainCanvas>();
        LayoutEditorPanel.Build(overlay.transform, driver);
        // The recording finger hides the system pointer, so it is there only when asked for.
        MakeFinger(overlay.transform).gameObject.SetActive(DevTools.CommandLine.Current.Finger);
    }

    /// <summary>The recording finger on the window canvas: a soft fingertip with a rim, drawn over everything.</summary>
    public static Finger MakeFinger(RectTransform canvas)
    {
        var go = new GameObject("Finger", canvas);
        go.transform.anchorMin = go.transform.anchorMax = Vector2.zero;
        go.transform.sizeDelta = Vector2.zero;
        var tip = new GameObject("FingerTip", go.transform);
        tip.transform.sizeDelta = new Vector2(90, 90);
        var disc = tip.AddComponent<Image>();
        disc.sprite = MenuArt.Disc();
        disc.color = new Color(1f, 0.93f, 0.85f, 0.55f);
        disc.raycastTarget = false;
        var rim = new GameObject("Rim", tip.transform);
        rim.transform.Stretch();
        var ring = rim.AddComponent<Image>();
        ring.sprite = MenuArt.Ring();
        ring.color = new Color(0.25f, 0.2f, 0.3f, 0.6f);
        ring.raycastTarget = false;
        tip.SetActive(false);
        var finger = go.AddComponent<Finger>();
        finger.fingerObj = tip;
        return finger;
    }

    /// <summary>Keeps the driver of a freshly loaded play scene from starting, with only the first page on, for
    /// tools that load puzzles on that page themselves (tests, the bench). Call before the scene's first frame.</summary>
    public static void HoldPages()
    {
        if (GameObject.Find("PlayControl")?.GetComponent<PlayControl>() is not { } driver) return;
        driver.enabled = false;
        driver.puzzlePage2?.gameObject.SetActive(false);
    }

    /// <summary>One page: its object holds the camera, the canvas it draws and the page component.</summary>
    static PuzzlePage BuildPage(string name, Texture2D defaultBackground)
    {
        var pageObject = new GameObject(name);
        var camera = pageObject.AddComponent<Camera>();
        camera.backgroundColor = Sky;
        pageObject.AddComponent<Canvas>().worldCamera = camera;
        pageObject.AddComponent<OnRectResizeEvent>();
        var pageComponent = pageObject.AddComponent<PuzzlePage>();
        var canvas = pageObject.transform;

        var backgroundObject = new GameObject("Background", canvas);
        backgroundObject.transform.Stretch();
        backgroundObject.AddComponent<RawImage>().texture = defaultBackground;
        var fitter = backgroundObject.AddComponent<MyAspectRatioFitter>();
        fitter.enabled = false;
        // The editor's marker of the background centre, hidden unless asked for.
        var marker = new GameObject("CenterPointer", backgroundObject.transform);
        marker.transform.sizeDelta = new Vector2(24, 24);
        marker.AddComponent<Image>().color = new Color(1f, 0.1f, 0.4f, 0.9f);
        marker.SetActive(false);
        fitter.centerPointerObj = marker.transform;
        var background = backgroundObject.AddComponent<PuzzleBackground>();
        background.defaultTexture = defaultBackground;

        var page = new GameObject("Page", canvas);
        page.transform.Stretch();
        // First on the page, so pieces and buttons draw over it and take the taps where they overlap.
        var creature = MakePtero(page.transform);

        var rect = new GameObject("Puzzle", page.transform);
        rect.transform.sizeDelta = PlayPageLayout.PuzzleRectSize;
        rect.AddComponent<Image>();
        var shadow = rect.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.35f);
        rect.AddComponent<ShadowByLift>().liftedAlpha = shadow.effectColor.a;
        rect.AddComponent<AspectScaler>();
        var control = rect.AddComponent<PuzzleControl>();
        control.puzzleHoleMaterial = new Material(PuzzleShaders.HoleShader);
        control.puzzlePartTemplate = MakePieceTemplate();
        control.playSound = Optional(ScatterSound);
        control.finishSound = Optional(FinishSound);
        control.puzzleBackground = background;
        control.creature = creature;
        pageComponent.puzzleControl = control;

        var instrument = new GameObject("Instrument", rect.transform);
        instrument.transform.sizeDelta = new Vector2(300, 300);
        var instrumentImage = instrument.AddComponent<Image>();
        instrument.AddComponent<InstrumentMusic>();
        instrument.AddComponent<InstrumentRotation>();
        instrument.AddComponent<InstrumentTap>().control = control;
        instrument.SetActive(false);
        control.puzzleInstrumentImage = instrumentImage;

        control.animalNameLabel = NameBadge.Make(page.transform);
        control.buttonNext = MakeNextButton(page.transform);
        HomeButton.Add(page.transform);

        control.balloonGenerator = MakeBalloonPanel(canvas);
        return pageComponent;
    }

    /// <summary>The creature resting in the page's top right corner: a tap sends it flying off with its cry.
    /// Each puzzle's loading gives it the look of its habitat.</summary>
    public static ptero MakePtero(RectTransform page)
    {
        var go = new GameObject("Ptero", page);
        var t = go.transform;
        t.anchorMin = t.anchorMax = new Vector2(1, 1);
        t.sizeDelta = PlayPageLayout.CreatureSize;
        t.anchoredPosition = PlayPageLayout.CreatureRest;
        go.AddComponent<Image>().sprite = PteroArt.Sprite();
        go.AddComponent<PteroFlight>();
        var player = go.AddComponent<ClipPlayer>();
        player.playAutomatically = false;
        var creature = go.AddComponent<ptero>();
        creature.flyingSprite = PteroArt.Sprite();
        creature.swimmingSprite = Resources.Load<Sprite>(PlayCreature.FishSpritePath);
        creature.sound = Optional(PteroSound);
        creature.anim = player;
        creature.clip = PteroFlight.MakeClip();
        return creature;
    }

    static AudioClip? Optional(string path) => Resources.Load<AudioClip>(path);

    /// <summary>The piece every puzzle part is made from: baked image, shadow, sounds, sparkle, flight clip.</summary>
    public static PuzzlePart MakePieceTemplate()
    {
        var go = GameObject.CreateDetached("PuzzlePartTemplate");
        go.AddComponent<RawImage>();
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.6f);
        shadow.effectDistance = new Vector2(1, -2);
        // A band all round and a soft shadow beyond it, so a piece stands out from any background; both only
        // while its shadow shows, so a piece at home has none.
        shadow.rim = PieceRim.Width;
        shadow.rimColor = PieceRim.Light;
        shadow.rimColorOnPale = PieceRim.Ink;
        shadow.softness = PieceRim.Softness;
        var part = go.AddComponent<PuzzlePart>();
        part.useRenderTexture = true;
        part.resized = true;
        part.puzzlePartMaterial = new Material(PuzzleShaders.CutShader);
        part.goHomeSound = Optional(PieceHomeSound);
        part.goAwaySound = Optional(PieceAwaySound);
        go.AddComponent<ClipPlayer>().playAutomatically = false;
        go.AddComponent<PuzzlePartAnimator>().goAwayAnimation = PuzzlePartAnimator.MakeGoAwayClip();
        go.AddComponent<PuzzlePartDragHandeler>();
        go.AddComponent<CanDragPuzzlePart>();

        var sparkle = new GameObject("Sparkle", go.transform);
        sparkle.transform.sizeDelta = Vector2.zero;
        var emitter = sparkle.AddComponent<ParticleEmitter>();
        emitter.texture = Sparkle;
        emitter.playOnEnable = false;
        emitter.burstCount = 24;
        emitter.duration = 0.1f;
        emitter.color = new Color(1f, 0.95f, 0.55f, 1f);
        emitter.endColor = new Color(1f, 0.7f, 0.2f, 0f);
        emitter.speed = new Vector2(80, 220);
        emitter.gravity = 60;
        emitter.startSize = new Vector2(14, 30);
        emitter.additive = true;
        return part;
    }

    static Texture2D? sparkle;
    static Texture2D Sparkle => sparkle ??= ParticleEmitter.SoftDot(32);

    /// <summary>
    /// The next-puzzle button: the puzzle controller shows and hides it through the tween on its object;
    /// the tween button inside presses in and out and debounces the child's taps.
    /// </summary>
    /// <summary>The next-puzzle button: hidden while a puzzle plays, faded in by its own Visible after it.</summary>
    static MyTweenButton MakeNextButton(RectTransform parent)
    {
        var holder = new GameObject("ButtonNext", parent);
        var t = holder.transform;
        t.anchorMin = t.anchorMax = new Vector2(1, 0);
        t.sizeDelta = new Vector2(PlayPageLayout.NextButtonSize, PlayPageLayout.NextButtonSize);
        t.anchoredPosition = new Vector2(-PlayPageLayout.NextButtonCentreInset.x, PlayPageLayout.NextButtonCentreInset.y);
        var next = holder.AddComponent<NextPuzzleButton>();
        var press = UiFactory.RoundButton(t, "Press", MenuArt.Chevron(), "", PlayPageLayout.NextButtonSize, next.Next);
        press.GetComponent<Image>()!.color = new Color(0.25f, 0.7f, 0.35f);
        press.canvasGroup ??= press.GetComponent<CanvasGroup>();
        return press;
    }

    static BalloonGenerator MakeBalloonPanel(RectTransform canvas)
    {
        var panel = new GameObject("BalloonPanel", canvas);
        panel.transform.Stretch();
        var generator = panel.AddComponent<BalloonGenerator>();
        generator.sound = Optional(BalloonsSound);
        generator.balloonTemplate = MakeBalloonTemplate();
        panel.SetActive(false);
        return generator;
    }

    public static Balloon MakeBalloonTemplate()
    {
        var go = GameObject.CreateDetached("Balloon");
        go.transform.sizeDelta = new Vector2(90, 150);
        go.AddComponent<Image>();
        var balloon = go.AddComponent<Balloon>();
        foreach (var path in BalloonPopSounds)
            if (Optional(path) is { } pop) balloon.popSounds.Add(pop);

        var burst = new GameObject("Pop", go.transform);
        burst.transform.sizeDelta = Vector2.zero;
        burst.transform.anchoredPosition = new Vector2(0, 30);
        var emitter = burst.AddComponent<ParticleEmitter>();
        emitter.texture = Sparkle;
        emitter.burstCount = 30;
        emitter.duration = 0.05f;
        emitter.color = new Color(1f, 1f, 0.85f, 1f);
        emitter.endColor = new Color(1f, 0.6f, 0.8f, 0f);
        emitter.speed = new Vector2(150, 320);
        emitter.gravity = 250;
        emitter.additive = true;
        burst.SetActive(false);
        balloon.balloonPopParticle = emitter;
        return balloon;
    }
}
