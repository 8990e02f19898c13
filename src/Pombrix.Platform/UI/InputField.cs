namespace Pombrix.Platform;

/// <summary>
/// A one-line text field: a tap gives it the keyboard, typed characters go to its end, Backspace takes the
/// last one, Enter (or a tap elsewhere) ends the edit and raises <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : MonoBehaviour, IPointerClickHandler
{
    public Text? textComponent;
    public int characterLimit = 64;
    public event Action<string>? onEndEdit;
    string _text = "";

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Show();
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        isFocused = true;
        Show();
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        bool changed = false;
        foreach (char c in Input.typedCharacters)
        {
            if (char.IsControl(c) || _text.Length >= characterLimit) continue;
            _text += c;
            changed = true;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0)
        {
            _text = _text[..^1];
            changed = true;
        }
        if (Input.GetKeyDown(KeyCode.Enter) || (Input.GetMouseButtonDown(0) && !changed && PointerOutside()))
        {
            isFocused = false;
            Show();
            onEndEdit?.Invoke(_text);
            return;
        }
        if (changed) Show();
    }

    bool PointerOutside() =>
        !rectTransform.ContainsWorldPoint(Canvas.ViewOf(rectTransform).PixelsToWorld(Input.mousePosition));

    void Show()
    {
        if (textComponent != null) textComponent.text = isFocused ? _text + "|" : _text;
        Engine.RequestRedraw();
    }
}
