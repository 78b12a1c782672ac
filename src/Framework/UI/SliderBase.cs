using Ovi.Engine;

namespace OviFrameWork.UI;

/// <summary>
/// A horizontal slider of the UI canvas. It holds a float between <see cref="MinValue"/> and <see cref="MaxValue"/>
/// (optionally whole numbers only), shows it as the fill amount of <see cref="fillImage"/> and as the horizontal
/// position of <see cref="handleRect"/> inside the track, and takes presses and drags anywhere on the track.
/// <see cref="onValueChanged"/> is raised with every new value. A NaN given as value or range end is ignored, so
/// no NaN ever reaches the fill, the handle or the listeners.
/// </summary>
public class SliderBase : Selectable, IDragHandler, IDragMayBeginHandler
{
    /// <summary>The listeners of a slider: each takes the new value.</summary>
    [Serializable]
    public class SliderEvent : FloatEventList
    {
    }

    // Normalised value shown and reported when the range is empty (minimum and maximum approximately equal).
    private const float EmptyRangeNormalizedValue = 0f;

    // Range changes, whole-number changes and creation re-apply the value silently: they are not user changes.
    private const bool NotifyOnReapply = false;

    // Only the primary button moves the slider.
    private const PointerButton DragButton = PointerButton.Left;

    // A press moves the value at once, so the drag starts with the first movement (no threshold).
    private const bool UseDragThresholdOnDrag = false;

    // Tracks narrower than this (local units) ignore pointer input.
    private const float MinimumTrackWidth = 0.001f;

    /// <summary>The area mapping pointer positions to values, in which the handle moves; the slider's own rectangle when missing.</summary>
    public RectTransform? trackRect;

    /// <summary>Shows the normalised value as its fill amount.</summary>
    public Image? fillImage;

    /// <summary>The handle: only its horizontal anchored position is driven.</summary>
    public RectTransform? handleRect;

    /// <summary>When true, the fill image is made a horizontal fill from the left edge when the slider is created.</summary>
    public bool autoSetupFillImage = true;

    [Serialized]
    private float minValue;

    [Serialized]
    private float maxValue = 1f;

    [Serialized]
    private bool wholeNumbers;

    [Serialized]
    private float m_Value;

    /// <summary>Raised with the new value when the value changes through <see cref="Value"/>, <see cref="NormalizedValue"/> or the pointer.</summary>
    public SliderEvent onValueChanged = new();

    private Camera? dragCamera;

    public float MinValue
    {
        get => minValue;
        set
        {
            if (float.IsNaN(value)) return;
            minValue = value;
            if (minValue > maxValue) maxValue = minValue;
            Set(m_Value, NotifyOnReapply);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (float.IsNaN(value)) return;
            maxValue = MathF.Max(value, minValue);
            Set(m_Value, NotifyOnReapply);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(m_Value, NotifyOnReapply);
        }
    }

    public float Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1; setting it maps the fraction back into the range.</summary>
    public float NormalizedValue
    {
        get => ComputeNormalized();
        set
        {
            if (float.IsNaN(value)) return;
            var t = MathUtil.Clamp01(value);
            Set(minValue + (maxValue - minValue) * t, notify: true);
        }
    }

    /// <summary>Changes the value and the visuals without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        var c = ClampValue(input);
        if (float.IsNaN(c)) return;
        if (MathUtil.Approximately(m_Value, c))
        {
            UpdateVisuals();
            return;
        }
        m_Value = c;
        UpdateVisuals();
        if (notify) onValueChanged?.Invoke(m_Value);
    }

    private float ClampValue(float v)
    {
        // A plain clamp: a scene file may store a minimum above the maximum, which must not make every set fail.
        var r = v < minValue ? minValue : v > maxValue ? maxValue : v;
        // Halves go to the even neighbour. The rounded value is deliberately not clamped again.
        if (wholeNumbers) r = MathF.Round(r, MidpointRounding.ToEven);
        return r;
    }

    private float ComputeNormalized()
    {
        if (MathUtil.Approximately(maxValue, minValue)) return EmptyRangeNormalizedValue;
        var t = MathUtil.Clamp01((m_Value - minValue) / (maxValue - minValue));
        // An infinite range end gives no usable fraction.
        return float.IsNaN(t) ? EmptyRangeNormalizedValue : t;
    }

    private void UpdateVisuals()
    {
        var t = ComputeNormalized();
        var fill = fillImage;
        if (IsAlive(fill)) fill!.FillAmount = t;
        var handle = handleRect;
        if (!IsAlive(handle)) return;
        var track = Track;
        if (track is null) return;
        var rect = track.Rect;
        var position = handle!.AnchoredPosition;
        position.X = rect.XMin + t * (rect.XMax - rect.XMin);
        handle.AnchoredPosition = position;
    }

    /// <summary>The track, or the slider's own rectangle when no track is set; none when neither exists.</summary>
    private RectTransform? Track
    {
        get
        {
            if (IsAlive(trackRect)) return trackRect;
            return IsDestroyed ? null : Transform as RectTransform;
        }
    }

    private void EnsureTrackRect()
    {
        if (!IsAlive(trackRect)) trackRect = Transform as RectTransform;
    }

    private void SetupFillImage()
    {
        var fill = fillImage;
        if (!autoSetupFillImage || !IsAlive(fill)) return;
        if (fill!.Type != ImageType.Filled) fill.Type = ImageType.Filled;
        if (fill.FillMethod != FillMethod.Horizontal) fill.FillMethod = FillMethod.Horizontal;
        if (fill.FillOrigin != 0) fill.FillOrigin = 0;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        EnsureTrackRect();
        SetupFillImage();
        Set(m_Value, NotifyOnReapply);
    }

    private bool MayDrag(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.Button == DragButton;

    /// <summary>A press anywhere on the track sets the value under the pointer. The base press handling is not used.</summary>
    public override void OnPointerPress(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        dragCamera = eventData.PressCamera;
        UpdateDrag(eventData, dragCamera);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        var camera = IsAlive(dragCamera) ? dragCamera : eventData.PressCamera;
        UpdateDrag(eventData, camera);
    }

    public virtual void OnDragMayBegin(PointerEventData eventData) => eventData.UseDragThreshold = UseDragThresholdOnDrag;

    private void UpdateDrag(PointerEventData eventData, Camera? camera)
    {
        var track = Track;
        if (track is null) return;
        if (!track.ScreenPointToLocalPoint(eventData.Position, camera, out var local)) return;
        var rect = track.Rect;
        var w = rect.Width;
        if (!(w > MinimumTrackWidth)) return;
        NormalizedValue = MathUtil.Clamp01((local.X - rect.XMin) / w);
    }
}
