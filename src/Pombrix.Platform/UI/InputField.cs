namespace Pombrix.Platform;

/// <summary>
/// A one-line text field: a tap gives it the keyboard, typed characters go to its end, Backspace takes the
/// last one, Control+V pastes the clipboard's text (its first line), Enter (or a tap elsewhere) ends the edit
/// and raises <see cref="onEndEdit"/>. While a field has the keyboard, <see cref="focused"/> names it, so the
/// keys that act on the screen around it leave the typing alone.
/// </summary>
public sealed class InputField : MonoBehaviour, IPointerClickHandler
{
    public Text? textComponent;
    public int characterLimit = 64;
    /// <summary>When the text is longer than this many characters, only its end is shown, behind an ellipsis (a
    /// long path); 0 shows all.</summary>
    public int visibleCharacters;
    public event Action<string>? onEndEdit;
    public event Action<string>? onValueChanged;
    /// <summary>Raised when Enter ends the edit (not a tap elsewhere).</summary>
    public event Action<string>? onSubmit;
    string _text = "";

    public bool isFocused { get; private set; }

    /// <summary>The field that has the keyboard now, if any.</summary>
    public static InputField? focused { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (_text.Length > characterLimit) _text = _text[..characterLimit];
            Show();
        }
    }

    public void OnPointerClick(PointerEventData e) => ActivateInputField();

    /// <summary>Gives the field the keyboard.</summary>
    public void ActivateInputField()
    {
        if (focused != null && focused != this) focused.DeactivateInputField();
        isFocused = true;
        focused = this;
        Show();
    }

    /// <summary>Takes the keyboard away, ending the edit.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        if (focused == this) focused = null;
        Show();
        onEndEdit?.Invoke(_text);
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        bool changed = false;
        bool control = Input.GetKey(KeyCode.Control);
        if (control && Input.GetKeyDown(KeyCode.V)) changed |= Append(FirstLine(Input.clipboardText));
        else if (!control)
            foreach (char c in Input.typedCharacters) changed |= Append(c.ToString());
        if (Input.GetKeyDown(KeyCode.Backspace) && _text.Length > 0)
        {
            // A surrogate pair goes as one character.
            int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            _text = _text[..^cut];
            changed = true;
        }
        if (changed)
        {
            Show();
            onValueChanged?.Invoke(_text);
        }
        if (Input.GetKeyDown(KeyCode.Enter))
        {
            DeactivateInputField();
            onSubmit?.Invoke(_text);
        }
        else if (Input.GetMouseButtonDown(0) && !changed && PointerOutside()) DeactivateInputField();
    }

    /// <summary>Pastes the text a caller holds (a paste button), as Control+V does.</summary>
    public void Paste(string pasted)
    {
        if (Append(FirstLine(pasted)))
        {
            Show();
            onValueChanged?.Invoke(_text);
        }
    }

    bool Append(string more)
    {
        bool changed = false;
        foreach (char c in more)
        {
            if (char.IsControl(c) || _text.Length >= characterLimit) continue;
            _text += c;
            changed = true;
        }
        return changed;
    }

    static string FirstLine(string s)
    {
        int end = s.IndexOfAny(['\r', '\n']);
        return end < 0 ? s : s[..end];
    }

    bool PointerOutside() =>
        !rectTransform.ContainsWorldPoint(Canvas.ViewOf(rectTransform).PixelsToWorld(Input.mousePosition));

    void Show()
    {
        if (textComponent != null)
        {
            string shown = _text;
            if (visibleCharacters > 0 && shown.Length > visibleCharacters) shown = "..." + shown[^visibleCharacters..];
            textComponent.text = isFocused ? shown + "|" : shown;
        }
        Engine.RequestRedraw();
    }

    protected internal override void OnDisable()
    {
        if (focused == this) focused = null;
        isFocused = false;
    }
}
