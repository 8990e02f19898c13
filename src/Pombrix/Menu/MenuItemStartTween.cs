using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>One tile's entrance: hidden at zero size, then its tween's intro grows it.</summary>
public sealed class MenuItemStartTween : MonoBehaviour
{
    public UITween? tween;

    protected override void Awake() => tween = GetComponent<UITween>();

    public void HideItem()
    {
        transform.localScale = Vector3.zero;
        // The tile is in its closed look now, so the next toggle plays the intro.
        tween?.MarkClosed();
    }

    public void StartTween() => tween?.Toggle();
}
