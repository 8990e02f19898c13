using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>Small builders for the elements scenes make again and again.</summary>
public static class UiFactory
{
    public static readonly Color ButtonOrange = new(1f, 0.6f, 0.15f);
    public static readonly Color Ink = new(0.15f, 0.22f, 0.4f);

    // The interface's sounds, played when the content has them.
    public const string ClickSound = "Effects/click";
    public const string PageTurnSound = "Effects/page-turn";
    public const string PopupOpenSound = "Effects/popup-open";
    public const string PopupCloseSound = "Effects/popup-close";
    public const string ToggleSound = "Effects/toggle";

    /// <summary>
    /// The result may be null, and callers assign it to their clip fields without a check.
    /// </summary>
    public static AudioClip? Sound(string path) => Resources.Load<AudioClip>(path);

    public static Text Label(RectTransform parent, string name, string text, int size, Vector2 position, Vector2 boxSize)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = boxSize;
        go.transform.anchoredPosition = position;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        return label;
    }

    /// <summary>
    /// Gives only the look, a flat green box with a centred label. It takes no action and returns
    /// the Image, so the caller has to add whatever handles the click.
    /// </summary>
    public static Image Button(RectTransform parent, string name, string text, Vector2 position, Vector2 boxSize)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = boxSize;
        go.transform.anchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.color = new Color(0.25f, 0.7f, 0.35f);
        go.AddComponent<Shadow>().effectDistance = new Vector2(4, -4);
        Label(go.transform, "Label", text, 44, Vector2.zero, boxSize);
        return image;
    }

    /// <summary>
    /// The press animation of a button: the tween's intro presses it in to 90 %, its exit springs it back.
    /// </summary>
    public static UITween PressTween(GameObject go)
    {
        var tween = go.AddComponent<UITween>();
        tween.startOpen = false;
        // For this tween "closed" is the button at rest and "open" is the button pressed, so
        // startOpen = false makes it begin at full size. OutBack carries the release slightly past
        // full size before it settles, which gives the spring.
        tween.closedScale = Vector3.one;
        tween.openScale = new Vector3(0.9f, 0.9f, 1);
        tween.introTime = 0.08f;
        tween.exitTime = 0.15f;
        tween.introEase = Ease.OutQuad;
        tween.exitEase = Ease.OutBack;
        return tween;
    }

    /// <summary>A tween button with an image (and a canvas group for its fades) that calls the action.</summary>
    public static MyTweenButton TweenButton(RectTransform parent, string name, Sprite? sprite, Color color, Vector2 size, Action? action)
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = size;
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        go.AddComponent<CanvasGroup>();
        PressTween(go);
        var button = go.AddComponent<MyTweenButton>();
        button.clickSound = Sound(ClickSound);
        // Null is allowed for callers that can add their listener only once the button exists, as
        // the popup's close button does.
        if (action != null) button.onClick.AddListener(action);
        return button;
    }

    /// <summary>A round button: an orange disc with an icon (a sprite or a letter) on it.</summary>
    public static MyTweenButton RoundButton(RectTransform parent, string name, Sprite? icon, string letter, float size, Action? action)
    {
        var button = TweenButton(parent, name, MenuArt.Disc(), ButtonOrange, new Vector2(size, size), action);
        button.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(3, -3);
        // An icon wins over the letter, which is then ignored. At size 72 the icon is about 44.6
        // wide, while a letter gets font size 43 (43.2 cut to an integer).
        if (icon != null)
        {
            var iconGo = new GameObject("Icon", button.transform);
            iconGo.transform.sizeDelta = new Vector2(size * 0.62f, size * 0.62f);
            var img = iconGo.AddComponent<Image>();
            img.sprite = icon;
            img.raycastTarget = false;
        }
        else
        {
            var label = Label(button.transform, "Icon", letter, (int)(size * 0.6f), Vector2.zero, new Vector2(size, size));
            // Without the bold font the label keeps the one it already has.
            label.font = Resources.LoadPinned<Font>("Fonts/PombrixRounded-Bold") ?? label.font;
        }
        return button;
    }

    public static readonly Vector2 SwitchSize = new(120, 64);

    /// <summary>
    /// An on/off switch that shows its state at a glance (see <see cref="SlideSwitch"/>): a toggle with a
    /// track, a knob and a check mark, and the on/off face the settings components drive. Put a setting's
    /// component on the returned object to connect it.
    /// </summary>
    public static Toggle OnOffSwitch(RectTransform parent, string name, Vector2 position)
    {
        var box = new GameObject(name, parent);
        box.transform.sizeDelta = SwitchSize;
        box.transform.anchoredPosition = position;
        var track = box.AddComponent<Image>();
        track.sprite = MenuArt.RoundedRect(SwitchSize.x, SwitchSize.y, SwitchSize.y / 2);
        track.color = SlideSwitch.OffGrey;

        var mark = new GameObject("Checkmark", box.transform);
        mark.transform.sizeDelta = new Vector2(40, 40);
        mark.transform.anchoredPosition = new Vector2(-26, 0);
        var markImage = mark.AddComponent<Image>();
        markImage.sprite = MenuArt.Check();
        markImage.color = Color.white;
        markImage.raycastTarget = false;

        float knobSize = SwitchSize.y - 10;
        var knob = new GameObject("Knob", box.transform);
        knob.transform.sizeDelta = new Vector2(knobSize, knobSize);
        var knobImage = knob.AddComponent<Image>();
        knobImage.sprite = MenuArt.Disc();
        knobImage.color = Color.white;
        knobImage.raycastTarget = false;
        var knobShadow = knob.AddComponent<Shadow>();
        knobShadow.effectDistance = new Vector2(1, -2);
        knobShadow.effectColor = new Color(0.1f, 0.2f, 0.35f, 0.3f);

        var toggle = box.AddComponent<Toggle>();
        toggle.graphic = markImage;
        box.AddComponent<Settings.ToggleSwitch>();
        var look = box.AddComponent<SlideSwitch>();
        look.track = track;
        look.knob = knob.transform;
        look.knobTravel = (SwitchSize.x - knobSize) / 2 - 5;
        return toggle;
    }

    /// <summary>The full-screen sky behind a scene.</summary>
    public static void Sky(RectTransform canvas, Color top, Color bottom)
    {
        var tex = new Texture2D(1, 64) { name = "Sky" };
        // Row 0 is the bottom. Dividing by 63, the last row's index, makes row 63 exactly the top
        // colour; row 21 is a third of the way up the blend.
        for (int y = 0; y < 64; y++) tex.SetPixel(0, y, Color.Lerp(bottom, top, y / 63f));
        tex.Apply();
        // Siblings draw in the order they are added, so call this before adding the canvas's other
        // elements, or the sky covers them.
        var go = new GameObject("Background", canvas);
        go.transform.Stretch();
        var image = go.AddComponent<Image>();
        image.sprite = Sprite.Create(tex, new Rect(0, 0, 1, 64), Vector2.half, 1);
        image.raycastTarget = false;
    }
}
