namespace Ovi.Engine;

/// <summary>
/// A selectable with an on/off value that a left click (while active and interactable) flips.
/// <see cref="OnValueChanged"/> is raised only when the value really changes, by a click or by <see cref="IsOn"/>;
/// <see cref="SetIsOnWithoutNotify"/> changes it silently. The check <see cref="Graphic"/> is shown while on. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off, and a group that does not allow all toggles off
/// keeps its last one on (with no event).
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    /// <summary>Raised with the new value after each change.</summary>
    public BoolEventList OnValueChanged { get; } = new();

    [Serialized]
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark: enabled while the toggle is on.</summary>
    [Serialized]
    public Graphic? Graphic
    {
        get => IsAlive(_graphic) ? _graphic : null;
        set
        {
            _graphic = value;
            ShowValue();
        }
    }

    [Serialized]
    public ToggleGroup? Group
    {
        get => IsAlive(_group) ? _group : null;
        set => SetGroup(value);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        SetGroup(_group);
        ShowValue();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _group?.Unregister(this);
    }

    private void SetGroup(ToggleGroup? group)
    {
        if (!ReferenceEquals(_group, group)) _group?.Unregister(this);
        _group = group;
        if (group is null || !IsAttached || !IsActiveAndEnabled) return;
        group.Register(this);
        if (_isOn) group.NotifyToggleOn(this);
    }

    private void Set(bool value, bool notify)
    {
        var old = _isOn;
        if (old == value) return;
        _isOn = value;
        var group = Group;
        if (group is not null && group.IsActiveAndEnabled && IsAttached && IsActive())
        {
            if (_isOn || (!group.AnyTogglesOn() && !group.AllowSwitchOff))
            {
                _isOn = true;
                group.NotifyToggleOn(this, notify);
            }
        }
        ShowValue();
        if (_isOn != old && notify) OnValueChanged.Invoke(_isOn);
    }

    private void ShowValue()
    {
        var g = Graphic;
        if (g is not null && g.Enabled != _isOn) g.Enabled = _isOn;
    }
}
