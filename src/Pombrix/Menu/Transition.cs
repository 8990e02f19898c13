using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>
/// One scene switch behind a fade: the screen fills with a colour over half the duration, the scene
/// switches, and the colour clears over the other half. Lives on a temporary object made for the switch.
/// </summary>
public sealed class Transition : MonoBehaviour
{
    public const int SortingOrder = FadeCanvas.DefaultSortingOrder;

    /// <summary>The overlay canvas of the running fade, drawn above all others and kept across loads.</summary>
    public static FadeCanvas? m_canvas;
    public Image? m_overlay;

    /// <summary>The latest switch; while it has not loaded its scene yet no other one starts.</summary>
    public static Transition? Current;

    /// <summary>True once the scene is loaded and only the fade back remains.</summary>
    public bool switched;

    AppScenes scene;
    float duration;
    Color fadeColor;
    FadeCanvas? myCanvas;

    /// <summary>Makes a temporary object carrying a transition and starts its fade.</summary>
    public static Transition LoadLevel(AppScenes scene, float duration, Color fadeColor)
    {
        var go = new GameObject("Transition");
        var t = go.AddComponent<Transition>();
        Current = t;
        EngineObject.DontDestroyOnLoad(go);
        t.scene = scene;
        t.duration = duration;
        t.fadeColor = fadeColor;
        t.StartCoroutine(t.Fade());
        return t;
    }

    IEnumerator Fade()
    {
        // The canvas, its 1x1 picture of the colour and the full-screen image, fully transparent.
        myCanvas = FadeCanvas.Create(fadeColor, SortingOrder, "TransitionCanvas");
        m_canvas = myCanvas;
        m_overlay = myCanvas.overlay;
        yield return WaitForEndOfFrame.Instance;

        float h = duration * 0.5f;
        float t = 0;
        while (t < h)
        {
            myCanvas.alpha = Mathf.Clamp01(t / h);
            yield return WaitForEndOfFrame.Instance;
            t += Time.deltaTime;
        }
        myCanvas.alpha = 1;

        AppSceneLoader.LoadScene(scene);
        switched = true;
        yield return WaitForEndOfFrame.Instance;

        t = 0;
        while (t < h)
        {
            myCanvas.alpha = 1 - Mathf.Clamp01(t / h);
            yield return WaitForEndOfFrame.Instance;
            t += Time.deltaTime;
        }
        myCanvas.alpha = 0;

        Destroy(myCanvas.gameObject);
        if (m_canvas == myCanvas) m_canvas = null;
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        if (myCanvas.IsAlive()) Destroy(myCanvas!.gameObject);
        if (m_canvas == myCanvas) m_canvas = null;
    }
}
