using System.Collections;
using Pombrix.Platform;

namespace Pombrix.UI;

/// <summary>
/// The base of every modal dialog. Opening puts a tinted background over the whole canvas directly behind
/// the dialog and fades it in; closing plays the dialog's closing animation, fades the background out and,
/// half a second later, tells the listener and removes both.
/// </summary>
public class MyPopup : MonoBehaviour
{
    public delegate void OnDialogClosed(MyPopup popup);

    public const float BackgroundFadeInSeconds = 0.4f;
    public const float BackgroundFadeOutSeconds = 0.2f;
    public const float RemoveAfterSeconds = 0.5f;

    public Color backgroundColor = new(10f / 255f, 10f / 255f, 10f / 255f, 0.6f);
    public Canvas? canvas;
    public AudioClip? openSound;
    public AudioClip? closeSound;
    public string message = "";
    public GameObject? m_background;
    public OnDialogClosed? onDialogClosed;
    public bool closeSilent;

    Image? backgroundImage;
    Coroutine? backgroundFade;
    bool closing;

    public bool IsClosing => closing;

    public virtual void Open(string message, OnDialogClosed? onDialogClosed)
    {
        this.message = message ?? "";
        this.onDialogClosed = onDialogClosed;
        AddBackground();
        StartCoroutine(PlayOpenSound());
    }

    void AddBackground()
    {
        var tex = new Texture2D(1, 1) { name = "PopupBackground" };
        tex.SetPixel(0, 0, backgroundColor);
        tex.Apply();
        var sprite = Sprite.Create(tex, new Rect(0, 0, 1, 1), Vector2.half, 1);

        var host = canvas.IsAlive() ? canvas : GameObject.Find("Canvas")?.GetComponent<Canvas>();
        if (host == null)
        {
            Log.Error("* MyPopup: no canvas for the background of " + gameObject.name);
            return;
        }
        var bg = new GameObject("PopupBackground", host.transform);
        var rt = bg.transform;
        rt.localScale = Vector3.one;
        rt.Stretch();
        // Directly behind the popup and in front of everything that was there before.
        if (transform.parent == host.transform) rt.SetSiblingIndex(transform.GetSiblingIndex());
        backgroundImage = bg.AddComponent<Image>();
        backgroundImage.sprite = sprite;
        backgroundImage.color = new Color(1, 1, 1, 0);
        m_background = bg;
        backgroundFade = StartCoroutine(FadeBackground(0, 1, BackgroundFadeInSeconds));
    }

    IEnumerator PlayOpenSound()
    {
        yield return null;
        MyUtils.PlayClip(openSound, false);
    }

    IEnumerator FadeBackground(float from, float to, float seconds)
    {
        float t = 0;
        while (backgroundImage.IsAlive())
        {
            t += Time.deltaTime;
            float k = Mathf.Clamp01(t / seconds);
            backgroundImage!.color = backgroundImage.color.WithAlpha(Mathf.Lerp(from, to, k));
            if (k >= 1) yield break;
            yield return null;
        }
    }

    public void Close() => Close(onDialogClosed);

    public void CloseSilent()
    {
        closeSilent = true;
        Close(onDialogClosed);
    }

    public virtual void Close(OnDialogClosed? onDialogClosed)
    {
        // A second close (the back key and a button in the same moment) would remove the popup twice.
        if (closing) return;
        closing = true;

        var tween = GetComponent<UITween>();
        var animator = GetComponent<Animator>();
        if (tween != null)
        {
            // Marked open, so the toggle plays the closing direction.
            if (!tween.isOpen) tween.SetStateImmediately(true);
            tween.Toggle();
        }
        else if (animator != null)
        {
            if (animator.IsInState("Open")) animator.Play("Close");
        }
        else Log.Error("* Dialog Close: animation not defined!");

        if (!closeSilent) MyUtils.PlayClip(closeSound, false);
        if (backgroundFade != null) StopCoroutine(backgroundFade);
        float from = backgroundImage.IsAlive() ? backgroundImage!.color.a : 0;
        backgroundFade = StartCoroutine(FadeBackground(from, 0, BackgroundFadeOutSeconds));
        StartCoroutine(Remove(onDialogClosed));
    }

    IEnumerator Remove(OnDialogClosed? listener)
    {
        yield return new WaitForSeconds(RemoveAfterSeconds);
        try { listener?.Invoke(this); }
        catch (Exception e) { Engine.ReportException(e); }
        if (m_background.IsAlive()) Destroy(m_background);
        Destroy(gameObject);
    }

    // In the order they opened: the last one is on top.
    static readonly List<MyPopup> shown = new();

    /// <summary>True while any popup is on screen (keys then leave the screen beneath it alone).</summary>
    public static bool AnyShown
    {
        get
        {
            // One that went without its goodbye (a test's reset) must not hold the keys forever.
            shown.RemoveAll(p => !p.IsAlive());
            return shown.Count > 0;
        }
    }

    /// <summary>The popup that takes keys: the last opened of those on screen that is not closing.</summary>
    public static MyPopup? Top
    {
        get
        {
            for (int i = shown.Count - 1; i >= 0; i--)
                if (shown[i].IsAlive() && !shown[i].closing) return shown[i];
            return null;
        }
    }

    protected override void OnEnable()
    {
        if (!shown.Contains(this)) shown.Add(this);
    }

    protected override void OnDisable() => shown.Remove(this);

    protected override void OnDestroy()
    {
        shown.Remove(this);
        // The background belongs to the popup: it goes with it however the popup went.
        if (m_background.IsAlive()) Destroy(m_background);
    }
}
