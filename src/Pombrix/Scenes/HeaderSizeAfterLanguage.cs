using Pombrix.Localization;
using Pombrix.Menu;
using Pombrix.Platform;

namespace Pombrix.Scenes;

/// <summary>
/// A new language gives the menu header its font's own size; this puts the size for the canvas aspect back.
/// It listens after the header's localizer, which is on the object before it.
/// </summary>
public sealed class HeaderSizeAfterLanguage : MonoBehaviour
{
    protected override void Awake() => MyLocalization.OnLanguageChanged += Resize;

    protected override void OnDestroy() => MyLocalization.OnLanguageChanged -= Resize;

    void Resize() => GetComponent<MenuHeaderResizer>()?.ResizeHeaderNow();
}
