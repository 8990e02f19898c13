using System.Collections;
using System.Globalization;
using Pombrix.Platform;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>
/// One jigsaw piece under the puzzle rectangle. It cuts its image out of the picture by its mask colour,
/// knows its home and its away place for the screen's aspect, shows a shadow and a slight shrink while it
/// rests away, decides at the end of a drag whether it snaps home or flies back, and reports its landing.
/// Positions are local to the puzzle rectangle, so distances are in its layout units.
/// </summary>
public class PuzzlePart : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum State { Home, Away, MovingAway, Dragging, Editing }

    public static readonly Vector3 HomeScale = new(1, 1, 1);
    public static readonly Vector3 AwaydScale = new(0.95f, 0.95f, 1);
    static Texture2D? _transparentTexture;

    public Texture2D? puzzleImage;
    public Texture2D? puzzleMask;
    public Material? puzzlePartMaterial;
    public PuzzlePartInfo? puzzlePartInfo;
    public Graphic? debugImage;
    public bool pivotBottom;
    /// <summary>
    /// Snap radii in the puzzle's layout units: OnEndDrag uses this one, OnDrag the automatic one
    /// below. The automatic radius should not exceed this one, or a drag cut short by OnDrag could
    /// be judged too far from home in OnEndDrag.
    /// </summary>
    public float homeDistance = 30;
    public float homeDistanceAuto = 20;
    public AudioClip? goHomeSound;
    public AudioClip? goAwaySound;
    /// <summary>
    /// This flag and the two after it are one-shot requests: set one to true and the next Update
    /// clears it and carries it out.
    /// </summary>
    public bool applyPuzzleInfo;
    public bool goHome;
    public bool goAway;
    public bool useRenderTexture;
    /// <summary>
    /// When true the rectangle covers just the piece's box within the picture; when false it is not
    /// resized, the mask is read across its full area and the home place is the origin.
    /// </summary>
    public bool resized = true;
    public RectTransform? rt;
    public Canvas? canvas;
    public PuzzleControl? puzzleControl;
    public Graphic? raycastImage;
    public Shadow? shadow;
    public bool isPointerDown;
    State _state = State.Away;
    /// <summary>The baked image; this piece's own, released when it is destroyed.</summary>
    public RenderTexture? rTex;

    PuzzlePartAnimator? animator;
    OnRectResizeEvent? resizeEvent;

    public State state
    {
        get => _state;
        set
        {
            _state = value;
            // In the Home and MovingAway states the graphic takes no pointer hits, so a placed or
            // returning piece cannot be picked up and does not block the pieces behind it.
            if (raycastImage != null) raycastImage.raycastTarget = value is State.Away or State.Dragging or State.Editing;
            UpdateShadow();
        }
    }

    protected override void Awake()
    {
        rt = rectTransform;
        raycastImage ??= GetComponent<Graphic>();
        shadow ??= GetComponent<Shadow>();
    }

    protected override void Start()
    {
        canvas = GetComponentInParent<Canvas>();
        resizeEvent = OnRectResizeEvent.Subscribe(this, canvas, OnCanvasResized);
        puzzleControl = transform.parent?.gameObject.GetComponentInParent<PuzzleControl>();
        // Baked already while its page was out of sight: shown as it is, unless the window changed since.
        if (rTex == null) ApplyPuzzleInfo();
        else
        {
            ShowImage(rTex, null);
            if (shadow?.halo == null) MakeHalo();
            RebakeIfSizeNeeds();
        }
        applyPuzzleInfo = false;
        if (debugImage != null) debugImage.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (applyPuzzleInfo) { applyPuzzleInfo = false; ApplyPuzzleInfo(); }
        if (goHome) { goHome = false; SetHomeState(); }
        if (goAway) { goAway = false; GoAway(true, true); }
    }

    protected override void OnDestroy()
    {
        OnRectResizeEvent.Unsubscribe(resizeEvent, OnCanvasResized);
        shadow?.halo?.Release();
        if (rTex != null)
        {
            rTex.Release();
            Destroy(rTex);
            rTex = null;
        }
    }

    void OnCanvasResized()
    {
        if (_state == State.Away) GoAway(false, true);
        RebakeIfSizeNeeds();
    }

    PuzzlePartAnimator Animator => animator ??= GetComponent<PuzzlePartAnimator>() ?? AddComponent<PuzzlePartAnimator>();

    // ---- image ----

    public void ApplyPuzzleInfo()
    {
        if (useRenderTexture) ApplyPuzzleInfo_Blits();
        else ApplyPuzzleInfo_Old();
    }

    /// <summary>
    /// Size of the piece's box as a fraction of the picture: corners (0.2, 0.1) and (0.5, 0.6) give
    /// (0.3, 0.5). Without info the box is the full picture.
    /// </summary>
    Vector2 BoxSize => puzzlePartInfo == null ? Vector2.one : puzzlePartInfo.maskPosRightUp - puzzlePartInfo.maskPosLeftBottom;

    void ResizeToBox(Vector2 k)
    {
        if (!resized || transform.parent == null) return;
        Vector2 parent = transform.parent.rect.size;
        // With the box (0.3, 0.5) and a parent of 1000 by 800 the piece becomes 300 by 400.
        rectTransform.sizeDelta = new Vector2(parent.x * k.x, parent.y * k.y);
    }

    /// <summary>Bakes the cut image into a render texture of its own at the size the piece is shown at most
    /// (never finer than twice the picture's texels), filtered, which the piece then shows plainly; made again
    /// when the window grows past it or shrinks well below it.</summary>
    public void ApplyPuzzleInfo_Blits()
    {
        if (puzzlePartInfo == null || puzzleImage == null || puzzleMask == null) return;
        Vector2 k = BoxSize;
        ResizeToBox(k);
        var (w, h) = BakeSize(k);
        if (rTex == null)
            rTex = new RenderTexture(w, h) { name = "PuzzlePart " + name, filterMode = FilterMode.Bilinear };
        else rTex.Resize(w, h);
        var material = puzzlePartMaterial ??= new Material(PuzzleShaders.CutShader);
        material.SetColor("MaskColor", puzzlePartInfo.maskColor);
        material.SetTexture("MaskTexture", puzzleMask);
        material.SetFloat("BakeTexelU", 1f / w);
        material.SetFloat("BakeTexelV", 1f / h);
        if (resized)
        {
            material.SetTextureScale("MaskTexture", k);
            material.SetTextureOffset("MaskTexture", puzzlePartInfo.maskPosLeftBottom);
        }
        Graphics.Blit(GetTransparentTexture(), rTex);
        Graphics.Blit(puzzleImage, rTex, material);
        ShowImage(rTex, null);
        MakeHalo();
    }

    /// <summary>The band and soft shadow, worked out from this bake when first drawn, instead of copies of it.</summary>
    void MakeHalo()
    {
        shadow ??= GetComponent<Shadow>();
        if (shadow == null || rTex == null) return;
        shadow.halo?.Release();
        shadow.halo = new ShadowHalo(rTex);
    }

    /// <summary>Texels of the bake: the box in window pixels at the largest scale it is shown at, at most twice
    /// the picture's texels of the box (the bake's finest).</summary>
    internal (int width, int height) BakeSize(Vector2 box)
    {
        int finestW = Math.Max(1, Mathf.RoundToInt(puzzleImage!.width * box.x)) * 2;
        int finestH = Math.Max(1, Mathf.RoundToInt(puzzleImage.height * box.y)) * 2;
        Vector2 parent = transform.parent?.rect.size ?? Vector2.zero;
        // The largest it is shown: lifted (at home scale) on a puzzle zoomed in while its sound plays.
        float zoom = Math.Max(1f, puzzleControl?.playSoundScale ?? 1f);
        float pixels = Canvas.PixelsPerUnit * (puzzleControl?.RestingScale ?? 1f) * zoom * HomeScale.x;
        if (pixels <= 0 || parent.x <= 0 || parent.y <= 0) return (finestW, finestH);
        int w = Math.Clamp((int)MathF.Ceiling(parent.x * box.x * pixels), 1, finestW);
        int h = Math.Clamp((int)MathF.Ceiling(parent.y * box.y * pixels), 1, finestH);
        return (w, h);
    }

    static readonly Queue<PuzzlePart> bakeQueue = new();

    /// <summary>Bakes the piece in a later frame, one piece a frame (see <see cref="BakeNextQueued"/>), or when it
    /// starts if that comes first: a page out of sight bakes its pieces without holding one frame for all.</summary>
    internal void BakeLater() => bakeQueue.Enqueue(this);

    /// <summary>Bakes the next queued piece that still needs it; false when none does.</summary>
    public static bool BakeNextQueued()
    {
        while (bakeQueue.TryDequeue(out var part))
        {
            if (!part.IsAlive() || part.rTex != null || !part.useRenderTexture || part.puzzleImage == null) continue;
            part.ApplyPuzzleInfo();
            return true;
        }
        return false;
    }

    internal static void ResetForTests() => bakeQueue.Clear();

    // A bake a third larger than needed is kept: a window shrinking a little is not worth a bake.
    void RebakeIfSizeNeeds()
    {
        if (rTex == null || !useRenderTexture || puzzlePartInfo == null || puzzleImage == null) return;
        var (w, h) = BakeSize(BoxSize);
        if (w > rTex.width || h > rTex.height || w * 4 < rTex.width * 3 || h * 4 < rTex.height * 3) ApplyPuzzleInfo_Blits();
    }

    /// <summary>Draws through a material of its own, cutting the picture every time the piece is drawn.</summary>
    public void ApplyPuzzleInfo_Old()
    {
        Log.Error("SLOW! ApplyPuzzleInfo_Old()");
        if (puzzlePartInfo == null) return;
        Vector2 k = BoxSize;
        ResizeToBox(k);
        // Works on a copy, because the material stays in use while the piece is shown and carries
        // this piece's own mask colour.
        var material = puzzlePartMaterial != null ? new Material(puzzlePartMaterial) : new Material(PuzzleShaders.CutShader);
        material.name = ColorText(puzzlePartInfo.maskColor);
        material.SetColor("MaskColor", puzzlePartInfo.maskColor);
        material.SetTexture("MaskTexture", puzzleMask);
        if (resized)
        {
            material.SetTextureScale("MaskTexture", k);
            material.SetTextureOffset("MaskTexture", puzzlePartInfo.maskPosLeftBottom);
        }
        ShowImage(puzzleImage, material);
    }

    void ShowImage(Texture? texture, Material? material)
    {
        raycastImage ??= GetComponent<Graphic>();
        switch (raycastImage)
        {
            case RawImage raw: raw.texture = texture; raw.material = material; break;
            case Image image: image.sprite = texture == null ? null : Sprite.Create(texture); image.material = material; break;
        }
    }

    public static Texture2D GetTransparentTexture() =>
        _transparentTexture ??= new Texture2D(1, 1, [new Color32(0, 0, 0, 0)]) { name = "Transparent" };

    /// <summary>The text form of a mask colour, as in piece and material names.</summary>
    public static string ColorText(Color c) => c.ToString();

    /// <summary>True when the point (0..1 across the piece's rectangle) lies outside the piece's shape.</summary>
    public bool IsMaskTextelTransparent(Vector2 uv)
    {
        // Without info or a readable mask the point counts as outside.
        if (puzzlePartInfo == null || puzzleMask == null || !puzzleMask.isReadable) return true;
        // Maps the point into the piece's box on the mask: with corners (0.2, 0.1) and (0.5, 0.6),
        // the middle (0.5, 0.5) becomes (0.35, 0.35).
        Vector2 p = resized
            ? puzzlePartInfo.maskPosLeftBottom + Vector2.Scale(uv, puzzlePartInfo.maskPosRightUp - puzzlePartInfo.maskPosLeftBottom)
            : uv;
        Color c = puzzleMask.GetPixelBilinear(p.x, p.y);
        // The tolerance is a squared distance, so the match is nearly exact; a sample blended from
        // two different mask colours at a border normally counts as outside.
        return Color.SquaredDistance(c, puzzlePartInfo.maskColor) >= 1e-10f;
    }

    // ---- places ----

    public Vector2 GetHomePos()
    {
        if (!resized || puzzlePartInfo == null) return Vector2.zero;
        Vector2 size = transform.parent?.rect.size ?? Vector2.zero;
        float w = size.x, h = size.y;
        Vector2 l = puzzlePartInfo.maskPosLeftBottom, r = puzzlePartInfo.maskPosRightUp;
        // Takes the centre of the box and measures it from the parent's centre. With corners (0.2,
        // 0.1) and (0.5, 0.6) in a parent of 1000 by 800 this gives (-150, -120); with a bottom
        // pivot y is measured from the lower edge and becomes 280.
        float x = (l.x + (r.x - l.x) * 0.5f) * w - w * 0.5f;
        float y = (l.y + (r.y - l.y) * 0.5f) * h - h * 0.5f;
        if (pivotBottom) y += h * 0.5f;
        return new Vector2(x, y);
    }

    /// <summary>
    /// Places the piece at once, without the sound, particles or controller call that OnLandedHome
    /// makes.
    /// </summary>
    public void SetHomeState()
    {
        Vector2 home = GetHomePos();
        transform.localPosition = new Vector3(home.x, home.y, 0);
        state = State.Home;
    }

    public float GetAspect() => AspectScaler.CanvasAspect(canvas ?? GetComponentInParent<Canvas>());

    /// <summary>
    /// With any set, a place for one aspect is enough; otherwise both are required, which is what
    /// the blend in GetAwayPos needs.
    /// </summary>
    public bool IsAwayPosDefined(bool any)
    {
        if (puzzlePartInfo == null) return false;
        bool a = PuzzlePartInfo.IsDefined(puzzlePartInfo.posAway_iPad), b = PuzzlePartInfo.IsDefined(puzzlePartInfo.posAway_GS8);
        return any ? a || b : a && b;
    }

    public Vector2 GetAwayPos()
    {
        if (puzzlePartInfo == null) return Vector2.zero;
        float t = AspectScaler.AspectBlend(GetAspect());
        // A blend of 0 gives the iPad place and 1 the GS8 place; halfway between (-400, 100) and
        // (-600, 100) lies (-500, 100).
        return puzzlePartInfo.posAway_iPad + (puzzlePartInfo.posAway_GS8 - puzzlePartInfo.posAway_iPad) * t;
    }

    public void GoAway(bool animated, bool playSound)
    {
        if (IsAwayPosDefined(false))
        {
            if (animated)
            {
                // Returns before the assignment at the end, so on this path the state is not set
                // by this method.
                Animator.GoAwayAnimated(playSound ? goAwaySound : null, () => { });
                return;
            }
            Place(GetAwayPos());
        }
        else if (IsAwayPosDefined(true))
        {
            // Only one aspect has a place: the piece jumps there on screens of that kind and stays put on others.
            var info = puzzlePartInfo!;
            if (GetAspect() < 1.6f) { if (PuzzlePartInfo.IsDefined(info.posAway_iPad)) Place(info.posAway_iPad); }
            else if (PuzzlePartInfo.IsDefined(info.posAway_GS8)) Place(info.posAway_GS8);
        }
        // Also reached when no place is defined: the piece then stays where it is but counts as
        // away.
        state = State.Away;
    }

    void Place(Vector2 p) => transform.localPosition = new Vector3(p.x, p.y, 0);

    float DistanceToHome()
    {
        Vector3 p = transform.localPosition;
        return (new Vector2(p.x, p.y) - GetHomePos()).magnitude;
    }

    public bool IsNearToHome() => DistanceToHome() < (AppSettings.PuzzleAutoCompletion ? homeDistanceAuto : homeDistance);

    // ---- dragging ----

    public void OnDrag()
    {
        // With automatic completion the drag is ended as soon as the piece comes close enough,
        // without waiting for the finger to lift.
        if (AppSettings.PuzzleAutoCompletion && DistanceToHome() < homeDistanceAuto)
            GetComponent<PuzzlePartDragHandeler>()?.EndDrag();
    }

    public void OnEndDrag()
    {
        float distance = DistanceToHome();
        Log.Info("* OnEndDrag, distance:" + distance.ToString(CultureInfo.InvariantCulture));
        // A distance of exactly homeDistance still goes home. This test uses the same radius
        // whether or not automatic completion is on.
        if (distance > homeDistance) GoAway(true, true);
        else GoHomeAnimated(0.02f);
    }

    public void GoHomeAnimated(float time) => Animator.StartGoHome(time, OnLandedHome);

    void OnLandedHome()
    {
        // The controller hears of the landing before the sound and particles start.
        if (puzzleControl != null) puzzleControl.OnPuzzlePartHome(this);
        MyUtils.PlayClip(goHomeSound, false);
        PlayParticleSystem();
    }

    public void PlayParticleSystem()
    {
        // Inactive children are searched too, because the effect may be switched off until it is
        // needed; it is activated before playing.
        var effect = GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        if (effect == null) return;
        if (!effect.gameObject.activeSelf) effect.gameObject.SetActive(true);
        effect.Play();
    }

    public void OnPointerDown(PointerEventData e)
    {
        isPointerDown = true;
        UpdateShadow();
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPointerDown = false;
        UpdateShadow();
    }

    // ---- shadow and scale ----

    void UpdateShadow()
    {
        // Without a shadow component the scale is left alone as well.
        if (shadow == null) return;
        switch (_state)
        {
            case State.Home: DoUpdateShadowScale(HomeScale, Vector2.zero, 0); break;
            // A pressed piece fails this guard and falls to the default, so it looks lifted, at
            // full size with a longer shadow, before any drag begins.
            case State.Away when !isPointerDown: DoUpdateShadowScale(AwaydScale, new Vector2(1, -2), 0.1f); break;
            default: DoUpdateShadowScale(HomeScale, new Vector2(7, -8), 0.1f); break;
        }
    }

    void DoUpdateShadowScale(Vector3 targetScale, Vector2 targetShadow, float time)
    {
        // Home passes a time of 0 and so takes effect immediately. An inactive object cannot run a
        // coroutine and gets its final look at once too.
        if (time > 0.01f && gameObject.activeInHierarchy) StartCoroutine(doUpdateShadowScale(targetScale, targetShadow, time));
        else
        {
            transform.localScale = targetScale;
            if (shadow != null) shadow.effectDistance = targetShadow;
        }
    }

    IEnumerator doUpdateShadowScale(Vector3 targetScale, Vector2 targetShadow, float time)
    {
        Vector3 startScale = transform.localScale;
        Vector2 startShadow = shadow!.effectDistance;
        float elapsed = 0;
        while (elapsed < time)
        {
            // Home has already set its final look directly, so a fade still running must stop or
            // it would overwrite it.
            if (_state == State.Home) yield break;
            elapsed += Time.deltaTime;
            // Clamping makes the last step land exactly on the target: with frames of 0.04 over
            // 0.1 seconds, k runs 0.4, 0.8, 1.
            float k = Mathf.Clamp01(elapsed / time);
            shadow.effectDistance = Vector2.Lerp(startShadow, targetShadow, k);
            transform.localScale = new Vector3(Mathf.Lerp(startScale.x, targetScale.x, k), Mathf.Lerp(startScale.y, targetScale.y, k), transform.localScale.z);
            yield return null;
        }
    }
}
