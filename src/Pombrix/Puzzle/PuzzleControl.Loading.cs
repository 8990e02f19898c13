using System.Globalization;
using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>
/// The controller of one puzzle on one play page. Its own element is the puzzle rectangle: an image showing
/// the back side (with the piece grid drawn over it by a shader), with a drop shadow, parent of the pieces.
/// This half loads a catalogue puzzle, builds its pieces, keeps the shader in step with the display flags,
/// and unloads.
/// </summary>
public partial class PuzzleControl : IPointerClickHandler
{
    public Puzzle? puzzle;
    public Texture2D? puzzleImage;
    public Texture2D? puzzleMask;
    public Texture2D? puzzleBackImage;
    public Image? puzzleInstrumentImage;
    public PuzzleBackground? puzzleBackground;
    /// <summary>The template every piece is made from.</summary>
    public PuzzlePart? puzzlePartTemplate;
    public PuzzleInfo? puzzleInfo;
    public Material? puzzleHoleMaterial;
    /// <summary>The advertising tile; nothing in this build fills it.</summary>
    public GameObject? crossPromo;
    public float playSoundScale = PlayPageLayout.FinishedZoom;
    public AudioClip? playSound;
    public AudioClip? finishSound;
    public AudioClip? animalSound;
    public AudioClip? animalNameSound;
    public SoundLabel? animalNameLabel;
    public bool isEditMode;
    public bool autoLoadPuzzle;
    public bool showImage;
    public bool showMask;
    public BalloonGenerator? balloonGenerator;
    /// <summary>The page's flying creature, which takes the look of each puzzle's habitat.</summary>
    public ptero? creature;
    /// <summary>The next-puzzle button, shown and hidden through its open/close tween.</summary>
    public MyTweenButton? buttonNext;
    public Canvas? canvas;
    public bool _showImage;
    public bool _showMask;
    public PuzzlePart[] puzzleParts = [];
    public bool isPuzzleCompleted;
    public bool isPuzzleAssembled;
    public float startPlayTime = -1;
    public bool isFlexiAlerted;
    public bool _showGridSaved = true;
    AspectScaler? _aspectScaler;
    Shadow? _shadow;
    public bool _playingSound;
    public bool _isInstrumentPressed;

    AspectScaler? Scaler => _aspectScaler.IsAlive() ? _aspectScaler : _aspectScaler = GetComponent<AspectScaler>();
    Shadow? PuzzleShadow => _shadow.IsAlive() ? _shadow : _shadow = GetComponent<Shadow>();
    Image? RectImage => GetComponent<Image>();

    public string PuzzleName => puzzle?.Name ?? "";

    public bool ShowGrid
    {
        get => _showGridSaved;
        set
        {
            if (value == _showGridSaved) return;
            _showGridSaved = value;
            AppSettings.ShowPuzzleGrid = value;
            ApplyShaderProps();
        }
    }

    public float CurrentScale => Scaler?.CurrentScale ?? 1f;
    /// <summary>The puzzle's scale for the window's shape, without the zoom while its sound plays.</summary>
    public float RestingScale => Scaler?.RestingScale ?? 1f;
    public Vector2 CurrentPos => Scaler?.CurrentPos ?? Vector2.zero;
    public bool PivotBottom => Scaler?.PivotBottom ?? false;

    public void SetIsEditMode(bool value) => isEditMode = value;

    public float GetCanvasAspect() => AspectScaler.CanvasAspect(canvas ?? GetComponentInParent<Canvas>());

    protected override void Start()
    {
        canvas = GetComponentInParent<Canvas>();
        // Play without dragging comes with every puzzle.
        if (GetComponent<Access.PieceKeys>() == null) AddComponent<Access.PieceKeys>();
    }

    protected override void Update()
    {
        if (autoLoadPuzzle)
        {
            autoLoadPuzzle = false;
            Load((Puzzle?)null);
        }
        if (showImage != _showImage)
        {
            _showImage = showImage;
            SetImageTexture(showImage ? puzzleImage : puzzleBackImage);
        }
        if (showMask != _showMask)
        {
            _showMask = showMask;
            ApplyShaderProps();
        }
        if (AppSettings.ShowPuzzleGrid != _showGridSaved) ShowGrid = AppSettings.ShowPuzzleGrid;
        TakeSoundsIfDone();
        TakePicturesIfDone();
    }

    // Before anything is drawn this frame: a page that came into sight gets its pictures now.
    protected override void LateUpdate()
    {
        if (pendingPictures != null && PuzzleBackground.IsPageDrawn(this)) FinishLoadingPictures();
    }

    /// <summary>Loads that puzzle (or reloads the current one); the pieces are built by <see cref="MakePuzzle"/>.</summary>
    public void Load(Puzzle? argument)
    {
        var toLoad = argument ?? puzzle;
        Log.Info("* Load Puzzle: " + (toLoad?.Name ?? ""));
        if (crossPromo != null) crossPromo.SetActive(false);
        if (RectImage is { } image) image.color = Color.white;
        isPuzzleCompleted = false;
        isPuzzleAssembled = false;
        if (argument != null) puzzle = argument;
        if (toLoad == null)
        {
            Log.Error("* Load Puzzle: no puzzle to load");
            return;
        }
        LoadPictures(toLoad);

        if (puzzleInstrumentImage != null)
        {
            puzzleInstrumentImage.gameObject.SetActive(false);
            if (toLoad.isMusical) puzzleInstrumentImage.sprite = Resources.Load<Sprite>(toLoad.InstrumentPath);
        }
        puzzleInfo = LoadPuzzleInfo(toLoad.PuzzleInfoPath);

        LeaveFinishedPlace();
        if (Scaler is { } scaler)
        {
            scaler.SetPosScale(puzzleInfo.posScale_iPad, puzzleInfo.posScale_S8, 1);
            scaler.PivotBottom = puzzleInfo.pivotBottom;
        }
        if (pendingPictures == null) ShowPictures();

        LoadSounds(toLoad);
        if (animalNameLabel != null)
        {
            animalNameLabel.gameObject.SetActive(false);
            animalNameLabel.SetTextSound(toLoad.LocalizedName, animalNameSound);
        }
        if (puzzleBackground != null) puzzleBackground.LoadBackgroind(this);
        if (creature != null) creature.ShowFor(toLoad);
        if (buttonNext != null) buttonNext.SetVisible(false, true);
        SetShasowSize(Vector2.zero, 0);
    }

    ResourceRequest[]? pendingPictures;
    string[] pendingPicturePaths = [];
    bool makeWhenPicturesArrive;

    /// <summary>The picture, mask and back side. A page out of sight (the one that holds the next puzzle) decodes
    /// them on workers; they are taken once all are there, or at once when the page comes into sight or its play
    /// starts, and the pieces asked for meanwhile are made then.</summary>
    void LoadPictures(Puzzle toLoad)
    {
        pendingPictures = null;
        makeWhenPicturesArrive = false;
        string[] paths = [toLoad.ImagePath, toLoad.MaskPath, toLoad.BacksidePath];
        if (!PuzzleBackground.IsPageDrawn(this) && paths.All(p => Resources.ResolveFile(p, PictureFiles) != null))
        {
            puzzleImage = puzzleMask = puzzleBackImage = null;
            pendingPicturePaths = paths;
            var requests = pendingPictures = paths.Select(p => Resources.LoadAsync<Texture2D>(p)).ToArray();
            // Heard on the main thread even while the page's object is off, as the hidden page's is.
            foreach (var request in requests)
                request.completed += _ => { if (pendingPictures == requests) TakePicturesIfDone(); };
            return;
        }
        puzzleImage = LoadTexture(toLoad.ImagePath, false, FilterMode.Bilinear);
        puzzleMask = LoadTexture(toLoad.MaskPath, true, FilterMode.Point);
        puzzleBackImage = LoadTexture(toLoad.BacksidePath, false, FilterMode.Bilinear);
        PreparePictures();
    }

    static readonly string[] PictureFiles = [".png", ".jpg", ".jpeg"];

    /// <summary>True while the pictures are still decoding on workers.</summary>
    public bool ArePicturesLoading => pendingPictures != null;

    /// <summary>Takes the pictures now, waiting for their workers if need be (the page is about to be seen).</summary>
    public void FinishLoadingPictures()
    {
        if (pendingPictures is not { } requests) return;
        foreach (var request in requests)
            if (!request.isDone) Resources.FinishNow(request);
        // The last one's completion may have taken them already.
        if (pendingPictures == requests) TakePictures();
    }

    void TakePicturesIfDone()
    {
        if (pendingPictures == null) return;
        if (pendingPictures.All(r => r.isDone)) TakePictures();
    }

    void TakePictures()
    {
        var requests = pendingPictures!;
        pendingPictures = null;
        // One that did not decode after all is loaded the way a shown page loads it, which says what is wrong.
        Texture2D? Take(int i, bool readable, FilterMode filter) =>
            requests[i].asset as Texture2D ?? LoadTexture(pendingPicturePaths[i], readable, filter);
        puzzleImage = Take(0, false, FilterMode.Bilinear);
        puzzleMask = Take(1, true, FilterMode.Point);
        puzzleBackImage = Take(2, false, FilterMode.Bilinear);
        if (puzzleImage != null) { puzzleImage.filterMode = FilterMode.Bilinear; puzzleImage.DropPixelsAfterUpload(); }
        if (puzzleMask != null) puzzleMask.filterMode = FilterMode.Point;
        if (puzzleBackImage != null) { puzzleBackImage.filterMode = FilterMode.Bilinear; puzzleBackImage.DropPixelsAfterUpload(); }
        PreparePictures();
        ShowPictures();
        if (makeWhenPicturesArrive) MakePuzzle();
    }

    void PreparePictures()
    {
        // The hit test, the mask scan and the headless shaders read the mask by colour: a byte a pixel serves them.
        puzzleMask?.MakeIndexed();
        WarnOfSizeMismatch(puzzle?.Name ?? "");
    }

    void ShowPictures()
    {
        SetImageTexture(puzzleBackImage);
        ApplyShaderProps();
    }

    ResourceRequest? pendingSound, pendingNameSound;
    string pendingSoundPath = "", pendingNameSoundPath = "";

    /// <summary>The animal's sound and spoken name. A page out of sight (the one that holds the next puzzle)
    /// decodes them on a worker; they are taken once there, and at the latest when its play starts.</summary>
    void LoadSounds(Puzzle toLoad)
    {
        pendingSound = pendingNameSound = null;
        string? soundPath = toLoad.isOwn ? null : toLoad.SoundPath;
        string? namePath = toLoad.isOwn || !Puzzle.IsLanguageVoiceOverSupported() ? null : toLoad.NameSoundPath(MyLang.Language);
        // Only sounds that are there: a missing one is said the way a shown page says it.
        if (soundPath != null && namePath != null && !PuzzleBackground.IsPageDrawn(this)
            && Resources.ResolveFile(soundPath, SoundExtensions) != null && Resources.ResolveFile(namePath, SoundExtensions) != null)
        {
            animalSound = animalNameSound = null;
            (pendingSound, pendingSoundPath) = (Resources.LoadAsync<AudioClip>(soundPath), soundPath);
            (pendingNameSound, pendingNameSoundPath) = (Resources.LoadAsync<AudioClip>(namePath), namePath);
            if (pendingSound.isDone && pendingNameSound.isDone) TakeSounds();
            return;
        }
        animalSound = toLoad.GetPuzzleSound();
        animalNameSound = toLoad.GetPuzzleNameSound();
    }

    static readonly string[] SoundExtensions = [".ogg", ".wav", ".mp3"];

    /// <summary>True while the sounds are still decoding on a worker.</summary>
    public bool AreSoundsLoading => pendingSound != null;

    /// <summary>Takes the sounds now, waiting for their worker if it is not done (the puzzle's play starts).</summary>
    public void FinishLoadingSounds()
    {
        if (pendingSound == null || pendingNameSound == null) return;
        if (!pendingSound.isDone) Resources.FinishNow(pendingSound);
        if (!pendingNameSound.isDone) Resources.FinishNow(pendingNameSound);
        TakeSounds();
    }

    void TakeSoundsIfDone()
    {
        if (pendingSound is { isDone: true } && pendingNameSound is { isDone: true }) TakeSounds();
    }

    void TakeSounds()
    {
        animalSound = pendingSound!.asset as AudioClip;
        animalNameSound = pendingNameSound!.asset as AudioClip;
        pendingSound = pendingNameSound = null;
        // A file that was there but does not decode: the line a shown page logs for it.
        if (animalSound == null) Log.Error("GetPuzzleSound() NOT FOUND: " + pendingSoundPath);
        if (animalNameSound == null) Log.Error("GetPuzzleNameSound() NOT FOUND: " + pendingNameSoundPath);
        if (animalNameLabel != null) animalNameLabel.sound = animalNameSound;
    }

    // The pieces are cut by fractions of the mask, so a picture of another size still plays, but one of another
    // shape comes out stretched: say so, once per load, rather than show it silently.
    void WarnOfSizeMismatch(string name)
    {
        if (puzzleImage == null || puzzleMask == null) return;
        if (puzzleImage.width == puzzleMask.width && puzzleImage.height == puzzleMask.height) return;
        float aspectImage = puzzleImage.width / (float)puzzleImage.height, aspectMask = puzzleMask.width / (float)puzzleMask.height;
        string shape = Math.Abs(aspectImage / aspectMask - 1) > 0.01f ? "; it is drawn stretched to the mask's shape" : "";
        Log.Warning($"* Load Puzzle: {name}'s picture is {puzzleImage.width}x{puzzleImage.height} but its mask {puzzleMask.width}x{puzzleMask.height}{shape}");
    }

    /// <summary>Loads a puzzle by name, outside the catalogue (the layout editor's way in).</summary>
    public void Load(string puzzleName)
    {
        puzzle = new Puzzle(puzzleName, "", false);
        Load(puzzle);
    }

    // Loads happen inside one frame, so they are timed on the wall clock rather than the frame clock.
    internal static double Now => Clock();

    /// <summary>Seconds on the wall clock; a test may put in its own.</summary>
    internal static Func<double> Clock = WallClock;

    internal static double WallClock() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    internal static string Ms(double startReal) => ((float)((Now - startReal) * 1000)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The layout record at the path, or an empty one (no pieces) when there is none.</summary>
    public PuzzleInfo LoadPuzzleInfo(string path)
    {
        double start = Now;
        Log.Info("* Load PuzzlePartInfos: " + path);
        var info = Resources.Load<PuzzleInfo>(path);
        if (info != null)
        {
            Log.Info("* PuzzleInfo loaded, time: " + Ms(start) + " ms");
            return info;
        }
        Log.Error("* PuzzleInfo not found, creating..");
        info = CreatePuzzleInfo();
        Log.Info("* PuzzleInfo created, time: " + Ms(start) + " ms");
        return info;
    }

    PuzzleInfo CreatePuzzleInfo()
    {
        if (!isEditMode) Log.Error("* CreatePuzzleInfo() - Not in EDIT mode.");
        return new PuzzleInfo();
    }

    /// <summary>A picture by resource path: a stored texture as it is, or PNG/JPEG bytes decoded; none when missing.
    /// One not marked readable is only drawn: its CPU copy goes once the GPU has it.</summary>
    public static Texture2D? LoadTexture(string path, bool markReadable, FilterMode filterMode)
    {
        double start = Now;
        var texture = Resources.Load<Texture2D>(path);
        if (texture != null)
        {
            if (!markReadable) texture.DropPixelsAfterUpload();
            Log.Info("* Load Texture2D, time:" + Ms(start) + " ms, path:" + path);
            return texture;
        }
        var raw = Resources.Load<TextAsset>(path);
        if (raw != null)
        {
            var tex = new Texture2D(1, 1) { filterMode = filterMode, wrapMode = TextureWrapMode.Repeat, name = System.IO.Path.GetFileName(path) };
            if (tex.LoadImage(raw.bytes))
            {
                tex.Apply(makeNoLongerReadable: !markReadable);
                Log.Info("* Load TextureBIN, time:" + Ms(start) + " ms, path:" + path);
                return tex;
            }
        }
        Log.Error("* Error load Texture, time" + Ms(start) + " ms, path:" + path);
        return null;
    }

    public static Texture2D? LoadPuzzleTexture(string puzzleName) =>
        LoadTexture(GetPuzzleTextureResourcePath(puzzleName), false, FilterMode.Bilinear);

    /// <summary>Shows a whole texture on the puzzle rectangle.</summary>
    public void SetImageTexture(Texture2D? texture)
    {
        if (RectImage is not { } image) return;
        image.sprite = texture == null ? null : Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.half, 100f);
    }

    /// <summary>The grid shader with the mask, or the plain picture when the grid is off.</summary>
    public void ApplyShaderProps()
    {
        _showGridSaved = AppSettings.ShowPuzzleGrid;
        if (RectImage is not { } image) return;
        if (!_showGridSaved)
        {
            image.material = null;
            return;
        }
        var material = puzzleHoleMaterial != null ? new Material(puzzleHoleMaterial) : new Material(PuzzleShaders.HoleShader);
        material.name = PuzzleName;
        material.SetTexture("MaskTexture", puzzleMask);
        material.SetInt("ShowGrid", 1);
        material.SetInt("ShowMask", showMask ? 1 : 0);
        image.material = material;
    }

    /// <summary>Builds one piece per layout entry, standing assembled.</summary>
    public void MakePuzzle()
    {
        LeaveFinishedPlace();
        ClearPuzzleParts();
        isPuzzleCompleted = false;
        isFlexiAlerted = false;
        startPlayTime = -1;
        if (puzzleInfo == null) return;
        if (pendingPictures != null)
        {
            makeWhenPicturesArrive = true;
            return;
        }
        // A piece is cut from the picture by the mask: without either it would stand blank, or could not be
        // picked up, and the puzzle could never be finished. The puzzle stands empty instead.
        if ((puzzleImage == null || puzzleMask == null) && puzzleInfo.puzzlePartInfos.Count > 0)
        {
            Log.Error("* MakePuzzle: " + PuzzleName + " has no " + (puzzleImage == null ? "picture" : "mask") + ", so no pieces are made");
            return;
        }
        if (puzzlePartTemplate == null)
        {
            Log.Error("* MakePuzzle: no piece template");
            return;
        }
        foreach (var info in puzzleInfo.puzzlePartInfos) MakePuzzlePart(info);
    }

    void MakePuzzlePart(PuzzlePartInfo info)
    {
        var part = Instantiate(puzzlePartTemplate!, rectTransform);
        part.transform.localScale = PuzzlePart.HomeScale;
        part.gameObject.name = "PuzzlePart-" + PuzzlePart.ColorText(info.maskColor);
        part.name = part.gameObject.name;
        part.puzzleImage = puzzleImage;
        part.puzzleMask = puzzleMask;
        part.puzzlePartInfo = info;
        part.pivotBottom = PivotBottom;
        part.SetHomeState();
        // A page out of sight is switched on only when it turns into view: its pieces are baked before, one a
        // frame, so that neither now nor the turn's first frame bakes them all.
        if (!part.gameObject.activeInHierarchy && part.useRenderTexture)
        {
            part.puzzleControl = this;
            part.BakeLater();
        }
        Log.Info("Created " + part.gameObject.name);
    }

    /// <summary>Drops the puzzle, its pieces and its pictures and sounds, then lets the resource system free them.</summary>
    public void Unload()
    {
        puzzle = null;
        ClearPuzzleParts();
        puzzleParts = [];
        puzzleImage = puzzleMask = puzzleBackImage = null;
        animalSound = animalNameSound = null;
        pendingSound = pendingNameSound = null;
        pendingPictures = null;
        makeWhenPicturesArrive = false;
        if (RectImage is { } image) { image.sprite = null; image.material = null; }
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Destroys every piece under the puzzle rectangle.</summary>
    public void ClearPuzzleParts()
    {
        foreach (var part in GetComponentsInChildren<PuzzlePart>(includeInactive: true))
        {
            // Gone from the lists at once, destroyed at the end of the frame; the pictures are let go now, so
            // that an unload in the same frame can release them.
            part.transform.SetParent(null, false);
            part.puzzleImage = part.puzzleMask = null;
            Destroy(part.gameObject);
        }
    }
}
