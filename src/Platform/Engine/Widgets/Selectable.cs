namespace Ovi.Engine;

/// <summary>
/// Base of the interactive UI controls. It has its own <see cref="Interactable"/> flag and the group-aware test
/// <see cref="IsInteractable"/>, shows its <see cref="SelectionState"/> through its <see cref="Transition"/>, and
/// offers overridable handlers for creation, enable, disable, destruction, press (left button), release, enter,
/// exit, select and deselect. Pointer notifications reach it whether it is interactable or not.
/// <para>
/// Derived controls may skip any base handler: the pointer state (pressed, pointer inside) is kept by the engine
/// before the handlers run, every selectable registers itself when it is constructed, and once per frame (late
/// update phase) the state of every enabled selectable is evaluated and its transition applied when it changed.
/// </para>
/// </summary>
public class Selectable : UIBehaviour, IPointerPressHandler, IPointerReleaseHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IPointerStateTracker
{
    /// <summary>Order of the state refresh in <see cref="FramePhase.LateUpdate"/> (after the behaviours' late updates).</summary>
    public const int StateStepOrder = 1000;

    private static readonly List<Selectable> All = new();

    private bool _interactable = true;
    private SelectableTransition _transition = SelectableTransition.ColorTint;
    private ColorBlock _colors = ColorBlock.Default;
    private Graphic? _targetGraphic;

    private bool _pointerInside;
    private bool _pointerDown;
    private SelectionState _shownState;
    private bool _stateShown;

    // Colour tint: the target's own colour (taken when first tinted, and again whenever something else changed
    // it), the tint fading from one state's colour to the next, and the colour last written.
    private Graphic? _tinted;
    private Color _baseColor;
    private Color _lastWritten;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fading;

    static Selectable()
    {
        FrameLoop.AddStep(FramePhase.LateUpdate, StateStepOrder, RefreshAll);
        FrameLoop.AddResetHandler(All.Clear);
    }

    protected Selectable()
    {
        All.Add(this);
    }

    /// <summary>The control's own switch; see <see cref="IsInteractable"/> for the one that also asks enclosing groups.</summary>
    [Serialized]
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && IsAttached && ReferenceEquals(PointerEvents.SelectedObject, SceneObject)) PointerEvents.SetSelected(null);
            RefreshState(instant: false);
        }
    }

    [Serialized]
    public SelectableTransition Transition
    {
        get => _transition;
        set
        {
            if (_transition == value) return;
            _transition = value;
            RefreshState(instant: true, force: true);
        }
    }

    [Serialized]
    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            if (_colors == value) return;
            _colors = value;
            RefreshState(instant: true, force: true);
        }
    }

    /// <summary>The graphic a colour tint applies to.</summary>
    [Serialized]
    public Graphic? TargetGraphic
    {
        get => IsAlive(_targetGraphic) ? _targetGraphic : null;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            _targetGraphic = value;
            RefreshState(instant: true, force: true);
        }
    }

    /// <summary>True when the control's own flag is on and no enclosing group forbids interaction.</summary>
    public bool IsInteractable() => _interactable && (!IsAttached || CanvasGroup.AllowsInteraction(Transform));

    /// <summary>True while the pointer is over the control (or one of its children).</summary>
    protected bool IsPointerInside => _pointerInside;

    /// <summary>True from a left-button press on the control until its release.</summary>
    protected bool IsPointerDown => _pointerDown;

    /// <summary>True while the control is the selected object.</summary>
    protected bool HasSelection => IsAttached && ReferenceEquals(PointerEvents.SelectedObject, SceneObject);

    /// <summary>The state as decided now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this control the selected object.</summary>
    public virtual void Select()
    {
        if (!IsAttached || IsDestroyed) return;
        PointerEvents.SetSelected(SceneObject);
    }

    void IPointerStateTracker.TrackPointer(PointerEventKind kind)
    {
        var data = PointerEvents.Pointer;
        switch (kind)
        {
            case PointerEventKind.Press when data.Button == PointerButton.Left: _pointerDown = true; break;
            case PointerEventKind.Release when data.Button == PointerButton.Left: _pointerDown = false; break;
            case PointerEventKind.Enter: _pointerInside = true; break;
            case PointerEventKind.Exit: _pointerInside = false; break;
        }
    }

    /// <summary>Left-button press: an interactable control selects itself.</summary>
    public virtual void OnPointerPress(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable()) Select();
        RefreshState(instant: false);
    }

    public virtual void OnPointerRelease(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => RefreshState(instant: false);

    public virtual void OnPointerExit(PointerEventData eventData) => RefreshState(instant: false);

    public virtual void OnSelect() => RefreshState(instant: false);

    public virtual void OnDeselect() => RefreshState(instant: false);

    protected internal override void OnCreated() { }

    protected internal override void OnEnabled()
    {
        if (!All.Contains(this)) All.Add(this);
        RefreshState(instant: true, force: true);
    }

    protected internal override void OnDisabled() => ClearState();

    protected internal override void OnDestroyed() => All.Remove(this);

    protected internal override void OnCanvasGroupChanged() => RefreshState(instant: false);

    /// <summary>Shows a state through the transition; derived controls may add their own look.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (_transition == SelectableTransition.ColorTint) StartTint(_colors.For(state), instant);
    }

    private void RefreshState(bool instant, bool force = false)
    {
        if (!IsAttached || !IsActiveAndEnabled) return;
        var state = CurrentState;
        if (!force && _stateShown && state == _shownState) return;
        _shownState = state;
        _stateShown = true;
        DoStateTransition(state, instant);
    }

    /// <summary>The pointer state is forgotten and the tint cleared (the control was disabled or deactivated).</summary>
    private void ClearState()
    {
        _pointerDown = false;
        _pointerInside = false;
        _stateShown = false;
        if (_transition == SelectableTransition.ColorTint) StartTint(Color.White, instant: true);
    }

    private void StartTint(Color tint, bool instant)
    {
        var g = TargetGraphic;
        if (g is null) return;
        var duration = _colors.FadeDuration;
        if (instant || !(duration > 0f) || !ReferenceEquals(g, _tinted))
        {
            _tintFrom = _tintTo = tint;
            _fading = false;
            WriteTint(g, tint);
            return;
        }
        _tintFrom = CurrentTint;
        _tintTo = tint;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fading = true;
    }

    private Color CurrentTint => _fading ? Color.Lerp(_tintFrom, _tintTo, _fadeElapsed / _fadeDuration) : _tintTo;

    private void WriteTint(Graphic g, Color tint)
    {
        if (!ReferenceEquals(g, _tinted) || g.Color != _lastWritten)
        {
            _tinted = g;
            _baseColor = g.Color;
        }
        var c = _baseColor * tint;
        _lastWritten = c;
        g.Color = c;
    }

    private void StepFade(float dt)
    {
        if (!_fading) return;
        var g = TargetGraphic;
        if (g is null) { _fading = false; return; }
        _fadeElapsed += dt;
        if (_fadeElapsed >= _fadeDuration) _fading = false;
        WriteTint(g, CurrentTint);
    }

    /// <summary>The per-frame pass: drops destroyed controls, clears left-over state, shows changed states, fades tints.</summary>
    private static void RefreshAll()
    {
        var dt = FrameTime.UnscaledDeltaTime;
        for (var i = All.Count - 1; i >= 0; i--)
        {
            if (i >= All.Count) continue;
            var s = All[i];
            if (s.IsDestroyed)
            {
                All.RemoveAt(i);
                continue;
            }
            if (!s.IsAttached) continue;
            if (!s.IsActiveAndEnabled)
            {
                if (s._pointerDown || s._pointerInside || s._stateShown) s.ClearState();
                continue;
            }
            try
            {
                s.RefreshState(instant: false);
                s.StepFade(dt);
            }
            catch (Exception ex) { Log.Exception($"Showing the state of {s} failed", ex); }
        }
    }
}
