/*
 * Collects the tiles below it once, in Awake, then starts their tweens from a coroutine, the first
 * after startDelay and the others nextDelay apart. Tiles added later are not in the sequence.
 */
using System.Collections;
using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Lets the tiles of one menu page pop in one after another.</summary>
public sealed class TweenMenuPanel : MonoBehaviour
{
    public bool zeroScaleOnEnable = true;
    public bool tweenOnEnable = true;
    public float startDelay;
    public float nextDelay = 0.2f;
    public MenuItemStartTween[] items = Array.Empty<MenuItemStartTween>();

    protected override void Awake() => items = GetComponentsInChildren<MenuItemStartTween>().ToArray();

    protected override void OnEnable()
    {
        if (tweenOnEnable) TweenItems();
    }

    public void TweenItems()
    {
        // Hiding comes first because StartTween only toggles: HideItem marks the tween closed,
        // which makes that toggle play the intro.
        if (zeroScaleOnEnable) HideItems();
        // A sequence still running goes on beside the new one.
        StartCoroutine(DoTweenItems());
    }

    IEnumerator DoTweenItems()
    {
        yield return new WaitForSeconds(startDelay);
        if (items.Length == 0) yield break;
        items[0].StartTween();
        for (int i = 1; i < items.Length; i++)
        {
            // With the default delays, the second tile starts after about 0.2 seconds and the
            // third after 0.4.
            yield return new WaitForSeconds(nextDelay);
            items[i].StartTween();
        }
    }

    public void HideItems()
    {
        foreach (var item in items) item.HideItem();
    }
}
