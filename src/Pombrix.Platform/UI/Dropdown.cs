namespace Pombrix.Platform;

/// <summary>
/// A drop-down choice: options with a text and an image, the selected index, and a caption that shows the
/// selected option. Selecting a different index reports it to the value-changed listeners.
/// A click opens the list of options above everything on the control's canvas, each row with its image
/// (a flag, say) and its text; a click on a row chooses it, a click anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;

        public OptionData() { }
        public OptionData(string text, Sprite? image = null) { this.text = text; this.image = image; }
    }

    public readonly List<OptionData> options = new();

    /// <summary>Shows the selected option's text; optional.</summary>
    public Text? captionText;

    /// <summary>Shows the selected option's image; optional, hidden when the option has none.</summary>
    public Image? captionImage;

    int _value;

    // How the opened list looks.
    public float itemHeight = 64;
    public int itemFontSize = 36;
    public Font? itemFont;
    public Color itemTextColor = new(0.15f, 0.2f, 0.35f);
    public Color listColor = Color.white;
    public Color selectedColor = new(0.8f, 0.92f, 1f);
    public bool interactable = true;
    /// <summary>Columns of the opened list, filled row by row.</summary>
    public int listColumns = 1;
    /// <summary>The rectangle the opened list stays inside (the popup that holds the control, say), less
    /// <see cref="listMargin"/>; the canvas when none.</summary>
    public RectTransform? listBounds;
    public float listMargin = 16;

    GameObject? openList;

    /// <summary>The opened list's root (a full-canvas blocker holding the rows), or null while closed.</summary>
    public GameObject? list => openList.IsAlive() ? openList : null;
    public bool isExpanded => list != null;

    /// <summary>Raised with the new index when the selection changes.</summary>
    public event Action<int>? onValueChanged;

    /// <summary>The selected index, kept inside the options (0 when there are none).</summary>
    public int value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    void Set(int index, bool notify)
    {
        index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (index == _value) return;
        _value = index;
        RefreshShownValue();
        if (notify) onValueChanged?.Invoke(_value);
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> newOptions)
    {
        options.AddRange(newOptions);
        RefreshShownValue();
    }

    /// <summary>Puts the selected option into the caption.</summary>
    public void RefreshShownValue()
    {
        OptionData? shown = _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = shown?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = shown?.image;
            captionImage.enabled = shown?.image != null;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable) return;
        if (isExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list under the control, kept on the canvas; rows that do not fit below go above.</summary>
    public void Show()
    {
        if (isExpanded || options.Count == 0) return;
        var root = transform.root;
        var blocker = new GameObject("Dropdown List", root);
        blocker.transform.Stretch();
        var blockerImage = blocker.AddComponent<Image>();
        blockerImage.color = Color.clear;
        blocker.AddComponent<DropdownClose>().owner = this;
        openList = blocker;

        int columns = Math.Clamp(listColumns, 1, options.Count);
        int rows = (options.Count + columns - 1) / columns;
        Rect bounds = Bounds(root);
        float columnWidth = Math.Min(rectTransform.rect.width * lossyScaleX(), bounds.width / columns);
        float width = columnWidth * columns;
        float height = itemHeight * rows;
        var corners = new Vector3[4];
        rectTransform.GetWorldCorners(corners);
        Vector2 lowerLeftWorld = corners[0];
        // The list's top edge is the control's bottom edge, moved up as far as needed to stay in its bounds.
        float top = Math.Max(lowerLeftWorld.y, bounds.yMin + height);
        top = Math.Min(top, bounds.yMax);
        float left = Math.Clamp(lowerLeftWorld.x, bounds.xMin, Math.Max(bounds.xMin, bounds.xMax - width));

        var panel = new GameObject("Options", blocker.transform);
        panel.transform.anchorMin = panel.transform.anchorMax = Vector2.zero;
        panel.transform.pivot = new Vector2(0, 1);
        panel.transform.sizeDelta = new Vector2(width, height);
        panel.transform.anchoredPosition = new Vector2(left, top);
        panel.AddComponent<Image>().color = listColor;
        panel.AddComponent<Shadow>().effectDistance = new Vector2(4, -4);

        for (int i = 0; i < options.Count; i++)
        {
            var row = new GameObject("Item " + i + ": " + options[i].text, panel.transform);
            var rt = row.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(columnWidth, itemHeight);
            rt.anchoredPosition = new Vector2(i % columns * columnWidth, -(i / columns) * itemHeight);
            row.AddComponent<Image>().color = i == _value ? selectedColor : listColor;
            row.AddComponent<DropdownItem>().Init(this, i);

            float x = itemHeight * 0.2f;
            if (options[i].image != null)
            {
                var flag = new GameObject("Image", rt);
                flag.transform.anchorMin = flag.transform.anchorMax = new Vector2(0, 0.5f);
                flag.transform.pivot = new Vector2(0, 0.5f);
                flag.transform.sizeDelta = new Vector2(itemHeight * 0.7f * 1.5f, itemHeight * 0.7f);
                flag.transform.anchoredPosition = new Vector2(x, 0);
                var img = flag.AddComponent<Image>();
                img.sprite = options[i].image;
                img.preserveAspect = true;
                img.raycastTarget = false;
                x += itemHeight * 1.25f;
            }
            var label = new GameObject("Text", rt);
            label.transform.anchorMin = new Vector2(0, 0);
            label.transform.anchorMax = new Vector2(1, 1);
            label.transform.offsetMin = new Vector2(x, 0);
            label.transform.offsetMax = new Vector2(-itemHeight * 0.2f, 0);
            var text = label.AddComponent<Text>();
            text.text = options[i].text;
            text.font = itemFont ?? captionText?.font;
            text.fontSize = itemFontSize;
            text.color = itemTextColor;
            text.alignment = TextAnchor.MiddleLeft;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
    }

    /// <summary>Where the list may go, in the canvas's units from its lower-left corner.</summary>
    Rect Bounds(RectTransform root)
    {
        Rect canvas = new(0, 0, root.rect.width, root.rect.height);
        if (listBounds == null || !listBounds.gameObject.activeInHierarchy) return canvas;
        var corners = new Vector3[4];
        listBounds.GetWorldCorners(corners);
        float xMin = Math.Max(canvas.xMin, corners[0].x + listMargin), yMin = Math.Max(canvas.yMin, corners[0].y + listMargin);
        float xMax = Math.Min(canvas.xMax, corners[2].x - listMargin), yMax = Math.Min(canvas.yMax, corners[2].y - listMargin);
        return xMax > xMin && yMax > yMin ? new Rect(xMin, yMin, xMax - xMin, yMax - yMin) : canvas;
    }

    float lossyScaleX() => MathF.Abs(rectTransform.lossyScale.x) < 1e-6f ? 1 : MathF.Abs(rectTransform.lossyScale.x);

    public void Hide()
    {
        if (openList.IsAlive()) EngineObject.Destroy(openList);
        openList = null;
    }

    internal void Choose(int index)
    {
        Hide();
        value = index;
    }

    protected internal override void OnDisable() => Hide();
}

/// <summary>One row of an opened drop-down list.</summary>
public sealed class DropdownItem : Component, IPointerClickHandler
{
    Dropdown? owner;
    public int index { get; private set; }

    internal void Init(Dropdown dropdown, int i) { owner = dropdown; index = i; }

    public void OnPointerClick(PointerEventData e) => owner?.Choose(index);
}

/// <summary>The full-canvas catcher behind an opened list: a click beside the list closes it.</summary>
public sealed class DropdownClose : Component, IPointerClickHandler
{
    internal Dropdown? owner;

    public void OnPointerClick(PointerEventData e) => owner?.Hide();
}
