namespace Pombrix.Platform;

/// <summary>
/// A drop-down choice: options with a text and an image, the selected index, and a caption that shows the
/// selected option. Selecting a different index reports it to the value-changed listeners.
/// The opened list itself is drawn by whoever builds the control's children.
/// </summary>
public sealed class Dropdown : Component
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
}
