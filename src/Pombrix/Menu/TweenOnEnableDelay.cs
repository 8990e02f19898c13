/*
 * Runs a coroutine on each enable that prepares the tween's target, waits and toggles the tween,
 * or ends at once if the target is missing or inactive.
 */
using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Each time its object is enabled: optionally hides, shrinks or places the element, waits, then plays its tween.</summary>
public sealed class TweenOnEnableDelay : MonoBehaviour
{
    public UITween? tween;
    public float delay;
    public bool hideObjOnEnable;
    public bool showObjOnTween;
    public bool zeroScaleOnEnable;
    public bool setStartPositionOnEnable;
    public Vector2 startPozition;

    protected override void OnEnable() => StartCoroutine(Run());

    IEnumerator Run()
    {
        if (tween == null || !tween.Target.gameObject.activeInHierarchy) yield break;
        var element = tween.Target;
        var graphic = element.gameObject.GetComponent<Graphic>();
        // Multiplying by zero alpha keeps red, green and blue, so setting alpha alone later brings
        // the colour back.
        if (hideObjOnEnable && graphic != null) graphic.color *= new Color(1, 1, 1, 0);
        if (zeroScaleOnEnable) element.localScale = Vector3.zero;
        if (setStartPositionOnEnable) element.anchoredPosition = startPozition;
        yield return new WaitForSeconds(delay);
        tween.Toggle();
        if (showObjOnTween)
        {
            // The element shows one frame after the toggle, at full alpha whatever its alpha was
            // before.
            yield return null;
            if (graphic != null) graphic.color = graphic.color.WithAlpha(1);
        }
    }
}
