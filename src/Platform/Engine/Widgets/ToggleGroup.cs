namespace Ovi.Engine;

/// <summary>
/// Keeps at most one of its toggles on: a toggle turned on turns the others off. Unless
/// <see cref="AllowSwitchOff"/> is set, one toggle always stays on once the group has any: turning the last one
/// off is refused.
/// </summary>
public class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    [Serialized]
    public bool AllowSwitchOff { get; set; }

    /// <summary>Number of registered (enabled) toggles.</summary>
    public int Count => _toggles.Count;

    /// <summary>Turns every toggle but <paramref name="toggle"/> off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        for (var i = 0; i < _toggles.Count; i++)
        {
            var other = _toggles[i];
            if (ReferenceEquals(other, toggle) || !other.IsOn) continue;
            if (notify) other.IsOn = false;
            else other.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsOn) return true;
        return false;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the toggles that are on.</summary>
    public void GetActiveToggles(List<Toggle> results)
    {
        results.Clear();
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsOn) results.Add(_toggles[i]);
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (var i = 0; i < _toggles.Count; i++)
            if (_toggles[i].IsOn) return _toggles[i];
        return null;
    }

    /// <summary>Turns every toggle off, also when the group does not allow it otherwise.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = 0; i < _toggles.Count; i++)
            {
                if (notify) _toggles[i].IsOn = false;
                else _toggles[i].SetIsOnWithoutNotify(false);
            }
        }
        finally { AllowSwitchOff = allow; }
    }

    /// <summary>Turns the first toggle on when none is and that is not allowed, and leaves only the first one on.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].IsOn = true;
        var first = GetFirstActiveToggle();
        if (first is null) return;
        for (var i = 0; i < _toggles.Count; i++)
            if (!ReferenceEquals(_toggles[i], first) && _toggles[i].IsOn) _toggles[i].IsOn = false;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    protected internal override void OnEnabled() => EnsureValidState();

    protected internal override void OnStarted() => EnsureValidState();
}
