using Pombrix.Platform;
using Pombrix.Settings;
using Pombrix.UI;

namespace Pombrix.Puzzle;

/// <summary>
/// The full-page picture behind a puzzle: the puzzle's habitat, covering the page on any screen shape and
/// shifted towards the record's background centre; or the default picture when the background setting is off
/// or the puzzle has none.
/// </summary>
public sealed class PuzzleBackground : MonoBehaviour
{
    /// <summary>The screen aspect up to which the picture keeps its own aspect (unless the record asks for more).</summary>
    public const float MAX_SCREEN_ASPECT = 2.0f;
    public const string DefaultPicturePath = "Backgrounds/default";

    public Texture2D? defaultTexture;
    RawImage? m_image;
    MyAspectRatioFitter? m_aspectRatioFitter;
    RectTransform? m_rect;
    public float ImageAspectFactor = 1f;
    public Vector3 savedImageCenter;
    OnRectResizeEvent? resizeEvent;

    RawImage? Image => m_image.IsAlive() ? m_image : m_image = GetComponent<RawImage>();
    MyAspectRatioFitter? Fitter => m_aspectRatioFitter.IsAlive() ? m_aspectRatioFitter : m_aspectRatioFitter = GetComponent<MyAspectRatioFitter>();
    RectTransform Rect => m_rect ??= rectTransform;

    public bool ShowBackgroundCenter
    {
        get => Fitter?.showCenterPointer ?? false;
        set { if (Fitter is { } f) f.showCenterPointer = value; }
    }

    protected override void Start() =>
        resizeEvent = OnRectResizeEvent.Subscribe(this, GetComponentInParent<Canvas>(), OnPageResized);

    protected override void OnDestroy() => OnRectResizeEvent.Unsubscribe(resizeEvent, OnPageResized);

    // The aspect ratio follows the screen's shape.
    void OnPageResized()
    {
        if (Fitter is { enabled: true }) SetImageCenter(savedImageCenter);
    }

    /// <summary>Shows and places the background of the controller's puzzle. A page out of sight (the one that
    /// holds the next puzzle) decodes its picture on a worker instead, and shows it once it is there, or at once
    /// when the page comes into sight first: the page's load frame does not wait for the largest picture.</summary>
    public void LoadBackgroind(PuzzleControl control)
    {
        pending = null;
        string background = control.puzzle?.background ?? "";
        if (AppSettings.ShowPuzzleBackground && background.Length > 0)
        {
            string path = PuzzleControl.BackgroundsResPath + "/" + background;
            var center = control.puzzleInfo?.backgroundCenter ?? Vector3.zero;
            if (!IsDrawn && Resources.ResolveFile(path, PictureFileExtensions) != null)
            {
                var request = pending = Resources.LoadAsync<Texture2D>(path);
                (pendingPath, pendingCenter, pendingStart, pendingLoadedAt) = (path, center, PuzzleControl.Now, null);
                // The load's own time ends when it is done, not when a hidden page comes into sight to show it.
                request.completed += _ => { if (pending == request) pendingLoadedAt = PuzzleControl.Now; };
                if (pending.isDone) ShowPending();
                return;
            }
            var texture = PictureExists(path) ? PuzzleControl.LoadTexture(path, false, FilterMode.Bilinear) : null;
            if (texture != null)
            {
                Show(texture, path, center);
                return;
            }
            Log.Warning("* Background missing: " + path + ", the default picture is shown");
        }
        ShowDefault();
    }

    ResourceRequest? pending;
    string pendingPath = "";
    Vector3 pendingCenter;
    double pendingStart;
    double? pendingLoadedAt;

    bool IsDrawn => IsPageDrawn(this);

    /// <summary>Whether a component's page is drawn: its canvas is on, and so is the camera that draws it (if any).</summary>
    internal static bool IsPageDrawn(Component component)
    {
        var canvas = component.GetComponentInParent<Canvas>();
        if (canvas == null) return component.isActiveAndEnabled;
        return canvas.isActiveAndEnabled && (!canvas.worldCamera.IsAlive() || canvas.worldCamera!.isActiveAndEnabled);
    }

    /// <summary>True while the picture is still on its way.</summary>
    public bool IsLoading => pending != null;

    protected override void OnEnable() => FinishIfDrawn();

    // Before anything is drawn this frame: a page that came into sight gets its picture now.
    protected override void LateUpdate() => FinishIfDrawn();

    void FinishIfDrawn()
    {
        if (pending == null) return;
        if (!pending.isDone)
        {
            if (!IsDrawn) return;
            Resources.FinishNow(pending);
        }
        ShowPending();
    }

    /// <summary>Shows the picture now, waiting for it if it is still decoding (the page is about to be seen).</summary>
    public void FinishLoading()
    {
        if (pending == null) return;
        if (!pending.isDone) Resources.FinishNow(pending);
        ShowPending();
    }

    void ShowPending()
    {
        var request = pending!;
        pending = null;
        if (request.asset is Texture2D texture)
        {
            texture.DropPixelsAfterUpload();
            double ms = ((pendingLoadedAt ?? PuzzleControl.Now) - pendingStart) * 1000;
            Log.Info("* Load Texture2D, time:" + ((float)ms).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms, path:" + pendingPath);
            Show(texture, pendingPath, pendingCenter);
            return;
        }
        // Not a picture after all: the way a shown page loads says what is wrong, and shows what it can.
        var loaded = PuzzleControl.LoadTexture(pendingPath, false, FilterMode.Bilinear);
        if (loaded != null) { Show(loaded, pendingPath, pendingCenter); return; }
        Log.Warning("* Background missing: " + pendingPath + ", the default picture is shown");
        ShowDefault();
    }

    void Show(Texture2D texture, string path, Vector3 center)
    {
        if (Image is { } image) image.texture = texture;
        ImageAspectFactor = GetAspectFactor(path);
        if (Fitter is { } fitter) fitter.enabled = true;
        SetImageCenter(center);
    }

    void ShowDefault()
    {
        if (Image is { } image) image.texture = defaultTexture;
        if (Fitter is { } fitter) fitter.enabled = false;
        Rect.sizeDelta = Vector2.zero;
        Rect.anchoredPosition = Vector2.zero;
        ImageAspectFactor = 1f;
    }

    /// <summary>Applies an image centre (x, y; z: the widest screen aspect the picture keeps its shape for).</summary>
    public void SetImageCenter(Vector3 center)
    {
        Log.Info("SetImageCenter: " + center);
        savedImageCenter = center;
        float s = Screen.width / (float)Math.Max(1, Screen.height);
        float zMax = center.z > 1 ? center.z : MAX_SCREEN_ASPECT;
        if (Fitter is not { } fitter) return;
        fitter.aspectRatio = zMax < s ? ImageAspectFactor * s / zMax : ImageAspectFactor;
        fitter.ImageCenter = new Vector2(center.x, center.y);
    }

    public Vector3 GetImageCenter() => savedImageCenter;

    /// <summary>Width / height of the shown picture; a square one is looked up in the picture aspect table.</summary>
    public float GetAspectFactor(string resPath)
    {
        try
        {
            var texture = Image?.texture ?? throw new InvalidOperationException("no picture shown");
            float aspect = texture.width / (float)texture.height;
            return aspect == 1f ? MyUtils.ImageAspects.Get(resPath) : aspect;
        }
        catch (Exception e)
        {
            Log.Warning("resName: " + resPath + "  Exception: " + e.Message);
            return 1f;
        }
    }

    // A background the content lacks is a warning of its own, not the picture loader's error.
    static bool PictureExists(string path) => Resources.ResolveFile(path, PictureExtensions) != null;

    static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bytes"];
    // The ones a worker decodes; raw data assets load as a shown page loads them.
    static readonly string[] PictureFileExtensions = [".png", ".jpg", ".jpeg"];

    /// <summary>The default picture from the content, or a plain sky over grass when the content lacks it.</summary>
    public static Texture2D MakeDefaultTexture()
    {
        var loaded = PictureExists(DefaultPicturePath) ? PuzzleControl.LoadTexture(DefaultPicturePath, false, FilterMode.Bilinear) : null;
        if (loaded != null) return loaded;
        Log.Warning("* Default background missing: " + DefaultPicturePath + ", a plain one is drawn instead");
        const int w = 64, h = 48;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            float k = y / (float)(h - 1);
            Color c = y < h / 4
                ? new Color(0.45f, 0.72f, 0.35f)
                : new Color(0.62f + 0.2f * k, 0.85f + 0.1f * k, 0.97f);
            for (int x = 0; x < w; x++) pixels[y * w + x] = c;
        }
        return new Texture2D(w, h, pixels) { name = "default-background", filterMode = FilterMode.Bilinear };
    }
}
