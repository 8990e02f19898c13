namespace Pombrix.Platform;

/// <summary>
/// An on/off switch: a click flips it (in a group, a click only switches it on). The <see cref="graphic"/>
/// shows while it is on. Changes are reported to <see cref="onValueChanged"/>.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    /// <summary>The mark shown while on (a check or a filled dot); optional.</summary>
    public Graphic? graphic;
    public bool interactable = true;

    public event Action<bool>? onValueChanged;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) { _group?.RegisterToggle(this); return; }
            _group?.UnregisterToggle(this);
            _group = value;
            _group?.RegisterToggle(this);
            if (_isOn) _group?.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ApplyGraphic(); return; }
        // A group that may not be empty keeps its last toggle on.
        if (!value && _group != null && !_group.allowSwitchOff && _group.IsOnlyOneOn(this) && notify) return;
        _isOn = value;
        ApplyGraphic();
        if (value) _group?.NotifyToggleOn(this, notify);
        if (notify) onValueChanged?.Invoke(value);
    }

    void ApplyGraphic()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    protected internal override void Awake() => ApplyGraphic();

    protected internal override void OnDestroy() => _group?.UnregisterToggle(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable) return;
        if (_group != null && !_group.allowSwitchOff && _isOn) return;
        isOn = !_isOn;
    }
}
