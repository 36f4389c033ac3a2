namespace GinRummy.Engine;

/// <summary>
/// An on/off switch: a click flips it (in a group, a click on the one that is on keeps it on
/// unless the group allows none). The checkmark node shows exactly while it is on.
/// </summary>
public sealed class Toggle : Behaviour, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Node? _checkmark;

    public ValueEvent<bool> OnValueChanged { get; } = new();

    public bool Interactable { get; set; } = true;

    public bool PlaysClickSound { get; set; } = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public Node? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            _checkmark?.SetActive(_isOn);
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group is null) return;
            _group.Register(this);
            if (_isOn) _group.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public bool IsInteractable => Interactable && (Node is null || OpacityGroup.AllowsInteraction(Node));

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        if (PlaysClickSound) Button.ClickSound?.Invoke();
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    protected override void OnDestroy() => Group = null;

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        _checkmark?.SetActive(value);
        if (value) _group?.TurnedOn(this);
        if (notify) OnValueChanged.Raise(value, this);
    }
}
