using System.Numerics;
using Ovi.Engine;
using Ovi.Tween;

namespace OviFrameWork.UI;

/// <summary>
/// The screen on/off switch: the engine's toggle with a press-scale animation, a click sound on release, an on/off
/// scale (the rest scale times <see cref="onScale"/> while on, times <see cref="OffScale"/> while off, tweened on
/// every change of the value) and a disabled look that also blocks presses. The engine's own toggling (value flip
/// on click, check graphic, groups) is used unchanged.
/// <para>
/// The rest scale is re-read from the scale on screen at each press and value change while no scale tween runs, so
/// that a scale set from outside is picked up. The shown scale is divided by the factor of the last scale this
/// toggle applied, so the on and off factors never pile up from one cycle to the next.
/// </para>
/// </summary>
public class ToggleBase : Toggle
{
    private const float DefaultPressDuration = 0.1f;
    private const float DefaultReleaseDuration = 0.15f;
    private const float DefaultPressScale = 0.9f;
    private const float DefaultOnScale = 1.1f;

    /// <summary>Scale factor of the off state.</summary>
    public const float OffScale = 1f;

    private const Ease PressEase = Ease.OutQuad;
    private const Ease ReleaseEase = Ease.OutBack;
    private const Ease ValueChangeEase = Ease.OutBack;
    private const Ease ColorEase = Ease.Linear;

    // Screen animations keep running while the game is paused.
    private const bool IgnoreTimeScale = true;

    // A killed tween stops where it is: completing it would snap the toggle to its end value first.
    private const bool ScaleKillComplete = false;
    private const bool ColorKillComplete = false;

    // No state tint: the disabled look owns the image colour.
    private const SelectableTransition TransitionMode = SelectableTransition.None;

    private const string ClickSoundName = AudioManager.ClickSoundLocation;
    private const float ClickSoundVolume = AudioManager.MaxVolume;

    private static readonly Color DisabledColorValue = new(0.55f, 0.55f, 0.55f, 1f);

    private float pressDuration = DefaultPressDuration;
    private float releaseDuration = DefaultReleaseDuration;
    private float pressScale = DefaultPressScale;
    private float onScale = DefaultOnScale;
    private Vector3 originalScale;
    private RectTransform? cachedRectTransform;
    private bool clickable = true;
    private bool isScaleTweening;
    private Image? targetImage;
    private Color normalColor = Color.White;
    private Color disabledColor = DisabledColorValue;
    private bool isDisabledLook;

    // Factor of the last scale this toggle applied (1 until it applies one): the shown scale over it is the rest scale.
    private float appliedScaleFactor = 1f;

    // True from a press that scaled the toggle until the release that scales it back.
    private bool pressScaleTaken;

    private readonly Action<bool> valueChangedListener;
    private readonly Action scaleTweenCompleted;

    public ToggleBase()
    {
        valueChangedListener = OnToggleValueChanged;
        scaleTweenCompleted = OnScaleTweenCompleted;
    }

    /// <summary>Switches the toggle's own gate of animation and sound; the value still flips on taps.</summary>
    public void SetClickable(bool value) => clickable = value;

    /// <summary>Stops the scale tweens and shows the on or off scale at once.</summary>
    public void SetScaleImmediate(bool isOn)
    {
        var rect = cachedRectTransform;
        if (rect is null || !IsAlive(rect)) return;
        rect.KillTweens(ScaleKillComplete);
        var factor = isOn ? onScale : OffScale;
        rect.LocalScale = originalScale * factor;
        appliedScaleFactor = factor;
        // The killed tween never completes, so its flag is cleared here; otherwise the rest scale would never be re-read.
        isScaleTweening = false;
        pressScaleTaken = false;
    }

    /// <summary>Tweens the image to the disabled or normal colour; the toggle becomes non-interactable or interactable.</summary>
    public void TweenDisabledColor(bool disabled, float duration) => ApplyDisabledColor(disabled, duration, switchClickable: false, tween: true);

    /// <summary>Tweens the image to the disabled or normal colour and switches interactable and clickable with it.</summary>
    public void SetDisabledLook(bool disabled, float duration) => ApplyDisabledColor(disabled, duration, switchClickable: true, tween: true);

    /// <summary>Sets the image to the disabled or normal colour at once; the toggle becomes non-interactable or interactable.</summary>
    public void SetDisabledColor(bool disabled) => ApplyDisabledColor(disabled, 0f, switchClickable: false, tween: false);

    /// <summary>True while the disabled look is applied.</summary>
    public bool IsDisabledLook() => isDisabledLook;

    protected override void OnCreated()
    {
        base.OnCreated();
        Transition = TransitionMode;
        cachedRectTransform = Transform as RectTransform
            ?? throw new InvalidOperationException($"Toggle {Name} needs a rectangle transform.");
        originalScale = cachedRectTransform.LocalScale;
        appliedScaleFactor = 1f;
        targetImage = GetComponent<Image>();
        if (targetImage is not null) normalColor = targetImage.Color;
        OnValueChanged.Add(valueChangedListener);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        OnValueChanged.Remove(valueChangedListener);
        if (cachedRectTransform is not null) cachedRectTransform.KillTweens(ScaleKillComplete);
    }

    public override void OnPointerPress(PointerEventData eventData)
    {
        base.OnPointerPress(eventData);
        if (!GateOpen()) return;
        RefreshOriginalScale();
        var rect = cachedRectTransform;
        if (rect is null || !IsAlive(rect)) return;
        StartScaleTween(rect, pressScale, pressDuration, PressEase);
        pressScaleTaken = true;
    }

    public override void OnPointerRelease(PointerEventData eventData)
    {
        base.OnPointerRelease(eventData);
        var rect = cachedRectTransform;
        if (!GateOpen())
        {
            // The gate closed during the press: give back the value's rest scale, without a sound.
            if (pressScaleTaken && rect is not null && IsAlive(rect)) StartScaleTween(rect, IsOn ? onScale : OffScale, releaseDuration, ReleaseEase);
            pressScaleTaken = false;
            return;
        }
        pressScaleTaken = false;
        AudioManager.Instance?.PlaySound(ClickSoundName, ClickSoundVolume);
        if (rect is null || !IsAlive(rect)) return;
        // The click that flips the value comes after the release, so this aims at the current value's scale.
        StartScaleTween(rect, IsOn ? onScale : OffScale, releaseDuration, ReleaseEase);
    }

    private void OnToggleValueChanged(bool isOn)
    {
        if (!clickable || !IsInteractable()) return;
        RefreshOriginalScale();
        var rect = cachedRectTransform;
        if (rect is null || !IsAlive(rect)) return;
        StartScaleTween(rect, isOn ? onScale : OffScale, releaseDuration, ValueChangeEase);
    }

    private void RefreshOriginalScale()
    {
        if (!IsAlive(cachedRectTransform)) cachedRectTransform = Transform as RectTransform;
        var rect = cachedRectTransform;
        if (rect is null) return;
        if (isScaleTweening) return;
        originalScale = appliedScaleFactor != 0f ? rect.LocalScale / appliedScaleFactor : rect.LocalScale;
    }

    private bool GateOpen() => clickable && IsInteractable() && !isDisabledLook;

    private void StartScaleTween(RectTransform rect, float factor, float duration, Ease ease)
    {
        rect.KillTweens(ScaleKillComplete);
        isScaleTweening = true;
        appliedScaleFactor = factor;
        rect.TweenScale(originalScale * factor, duration, ease, IgnoreTimeScale, scaleTweenCompleted);
    }

    private void OnScaleTweenCompleted() => isScaleTweening = false;

    private void ApplyDisabledColor(bool disabled, float duration, bool switchClickable, bool tween)
    {
        var image = targetImage;
        if (image is null || !IsAlive(image)) return;
        isDisabledLook = disabled;
        image.KillTweens(ColorKillComplete);
        if (switchClickable)
        {
            Interactable = !disabled;
            clickable = !disabled;
        }
        var target = disabled ? disabledColor : normalColor;
        if (tween) image.TweenColor(target, duration, ColorEase, IgnoreTimeScale);
        else image.Color = target;
        if (!switchClickable) Interactable = !disabled;
    }
}
