using Pombrix.Localization;
using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Scenes;

/// <summary>
/// The animal's name on the finished puzzle: a large white rounded badge with the name in the menu header's
/// face and colours. The badge grows with the name, up to a width that stays clear of the next-puzzle button
/// at 4:3; a name longer than that is set smaller, never cut.
/// </summary>
public sealed class NameBadge : MonoBehaviour
{
    public static readonly Color NameOrange = new(1f, 0.55f, 0.1f);
    public static readonly Color ShadowNavy = new(0.1f, 0.2f, 0.45f, 0.45f);

    public const float Height = PlayPageLayout.NameBadgeHeight, Radius = 44, Padding = 48;
    public const float MinWidth = 360;
    /// <summary>The 4:3 canvas (1024 wide) less the next-puzzle button's corner (150) and a gap on each side.</summary>
    public const float MaxWidth = 1024 - 2 * 162;
    public const int NameSize = 72, SmallestNameSize = 40;
    /// <summary>Badge widths go up in steps, so a few painted badges serve every name.</summary>
    public const float WidthStep = 40;

    public Text? label;
    public Image? plate;

    string? fittedText;
    Font? fittedFont;
    int fittedSize;

    /// <summary>The label's object of the play page: badge, name, pop-in tween and the spoken name.</summary>
    public static SoundLabel Make(RectTransform page)
    {
        var go = new GameObject("AnimalName", page);
        go.transform.anchorMin = go.transform.anchorMax = new Vector2(0.5f, 0);
        go.transform.anchoredPosition = new Vector2(0, PlayPageLayout.NameBadgeCentreUp);
        go.transform.sizeDelta = new Vector2(MinWidth, Height);
        var image = go.AddComponent<Image>();
        image.sprite = Plate(MinWidth);
        image.color = Color.white;
        var drop = go.AddComponent<Shadow>();
        drop.effectDistance = new Vector2(5, -6);
        drop.effectColor = ShadowNavy;
        var tween = go.AddComponent<UITween>();
        tween.introTime = 0.4f;

        var text = UiFactory.Label(go.transform, "Text", "", NameSize, Vector2.zero, new Vector2(MinWidth - 2 * Padding, Height));
        text.transform.Stretch();
        text.transform.offsetMin = new Vector2(Padding, 0);
        text.transform.offsetMax = new Vector2(-Padding, 0);
        text.color = NameOrange;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var textShadow = text.gameObject.AddComponent<Shadow>();
        textShadow.effectDistance = new Vector2(3, -3);
        textShadow.effectColor = ShadowNavy;
        var face = text.gameObject.AddComponent<LocalizeHeader>();
        face.setFontOnly = true;
        face.fontScale = NameSize / 90f;
        face.fonts =
        [
            new LocalizeHeader.HeaderFont("Default", Resources.LoadPinned<Font>("Fonts/PombrixRounded-Bold"), 90),
            new LocalizeHeader.HeaderFont("CJK", Resources.LoadPinned<Font>("Fonts/NotoSansCJKjp-Bold"), 90),
        ];

        var badge = go.AddComponent<NameBadge>();
        badge.label = text;
        badge.plate = image;
        var label = go.AddComponent<SoundLabel>();
        label.label = text;
        label.tween = tween;
        label.soundDelay = 0.2f;
        go.SetActive(false);
        return label;
    }

    static Sprite Plate(float width) => MenuArt.RoundedRect(width, Height, Radius);

    protected override void OnEnable() => Fit();

    // The name and the face change with a new puzzle or language; the fit follows them.
    protected override void LateUpdate()
    {
        if (label != null && (!ReferenceEquals(label.text, fittedText) || label.font != fittedFont || label.fontSize != fittedSize)) Fit();
    }

    /// <summary>Sizes the badge to the name: the header's size where it fits, smaller where it would not.</summary>
    public void Fit()
    {
        if (label == null) return;
        fittedText = label.text;
        fittedFont = label.font;
        float inner = MaxWidth - 2 * Padding;
        int size = NameSize;
        while (size > SmallestNameSize && label.MeasureLine(label.text, size) > inner) size--;
        label.fontSize = fittedSize = size;
        float width = label.MeasureLine(label.text, size) + 2 * Padding;
        width = Math.Clamp(MathF.Ceiling(width / WidthStep) * WidthStep, MinWidth, MaxWidth);
        rectTransform.sizeDelta = new Vector2(width, Height);
        if (plate != null) plate.sprite = Plate(width);
    }
}
