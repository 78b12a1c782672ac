using System.Collections;
using Ovi.Engine;
using Ovi.Tasks;
using Ovi.Tween;

namespace OviFrameWork.UI;

/// <summary>
/// The light screen button: the engine's button with a click sound on release, a long press (start, repeats,
/// end), a disabled look that tweens the image between its normal and a disabled colour, and two timed locks. It
/// has no press animation and never swallows a click: a release over the button after a long press still clicks.
/// <para>
/// <see cref="clickable"/> is the button's own gate beside the engine's interactable state: the sound and the long
/// press follow it; the locks and <see cref="SetDisabledLook"/> switch both. A release while the gate is closed
/// still stops a long press in progress, without a sound.
/// </para>
/// </summary>
public class ButtonSimple : Button
{
    /// <summary>Name of the child whose image shows the countdown lock's fill.</summary>
    public const string CountdownChildName = "Countdown";

    public const float DefaultLongPressDelay = 0.5f;
    public const float DefaultLongPressInterval = 0.1f;

    private const Ease ColorEase = Ease.Linear;

    // Screen animations keep running while the game is paused.
    private const bool IgnoreTimeScale = true;

    // A killed colour tween stops where it is instead of snapping to its end colour.
    private const bool ColorKillComplete = false;

    private const string ClickSoundName = AudioManager.ClickSoundLocation;
    private const float ClickSoundVolume = AudioManager.MaxVolume;

    // No state tint: the disabled look owns the image colour.
    private const SelectableTransition TransitionMode = SelectableTransition.None;

    private const float CountdownStartFill = 1f;
    private const float CountdownEndFill = 0f;
    private const Ease CountdownEase = Ease.Linear;
    private const float MillisecondsToSeconds = 0.001f;

    // Locks count unscaled time, so a lock ends while the game is paused; no cancellation.
    private const bool LockIgnoresTimeScale = true;
    private const FramePoint LockCheckPoint = FramePoint.Update;
    private const bool LockCancelsImmediately = false;

    private static readonly Color DisabledColorValue = new(0.55f, 0.55f, 0.55f, 1f);

    private Image? targetImage;
    private Color normalColor = Color.White;
    private Color disabledColor = DisabledColorValue;
    private Image? countdownImage;

    [Heading("长按设置")]
    public bool enableLongPress;

    public float longPressDelay = DefaultLongPressDelay;

    public float longPressInterval = DefaultLongPressInterval;

    private bool isLongPressing;
    private Routine? longPressRoutine;

    /// <summary>Raised once when a hold passes <see cref="longPressDelay"/>.</summary>
    [NonSerialized]
    public Action? onLongPressStart;

    /// <summary>Raised right after the start, then once per <see cref="longPressInterval"/> while held.</summary>
    [NonSerialized]
    public Action? onLongPressRepeat;

    /// <summary>Raised when a started long press is stopped.</summary>
    [NonSerialized]
    public Action? onLongPressEnd;

    private bool clickable = true;

    // One wait object reused by every hold of this button.
    private readonly WaitSeconds holdWait = new(0f);

    /// <summary>Turns the long press on with the given hold time and repeat interval (seconds).</summary>
    public void SetLongPress(float delay, float interval)
    {
        longPressDelay = delay;
        longPressInterval = interval;
        enableLongPress = true;
    }

    /// <summary>Turns the long press off and stops one in progress.</summary>
    public void DisableLongPress()
    {
        enableLongPress = false;
        StopLongPress();
    }

    /// <summary>Tweens the image to the disabled or the normal colour; interactable and clickable are untouched.</summary>
    public void TweenDisabledColor(bool disabled, float duration) => ApplyDisabledColor(disabled, duration, switchGates: false, tween: true);

    /// <summary>Tweens the image to the disabled or normal colour and makes the button non-interactable or interactable.</summary>
    public void SetDisabledLook(bool disabled, float duration) => ApplyDisabledColor(disabled, duration, switchGates: true, tween: true);

    /// <summary>Sets the image to the disabled or the normal colour at once; nothing else.</summary>
    public void SetDisabledColor(bool disabled) => ApplyDisabledColor(disabled, 0f, switchGates: false, tween: false);

    /// <summary>Locks the button for the given milliseconds; at the end it is interactable and clickable again.</summary>
    public async Task LockForMilliseconds(int milliseconds)
    {
        Interactable = false;
        clickable = false;
        await FrameTasks.Delay(milliseconds, LockIgnoresTimeScale, LockCheckPoint, CancellationToken.None, LockCancelsImmediately);
        Interactable = true;
        clickable = true;
    }

    /// <summary>
    /// Locks the button for the given milliseconds while the countdown child shows a fill running from full to
    /// empty; at the end the button is interactable and clickable again and the child is hidden. Without a countdown
    /// image the task fails at once and the button is left as it was.
    /// </summary>
    public async Task LockWithCountdown(int milliseconds)
    {
        var image = countdownImage;
        if (image is null || !IsAlive(image))
            throw new InvalidOperationException($"Button {Name} has no countdown image: it needs a child named \"{CountdownChildName}\" with an image.");
        image.SceneObject.SetActive(true);
        // A countdown still running from an earlier lock must not drive the fill of this one.
        image.KillTweens(false);
        image.FillAmount = CountdownStartFill;
        image.TweenFillAmount(CountdownEndFill, milliseconds * MillisecondsToSeconds, CountdownEase, IgnoreTimeScale);
        Interactable = false;
        clickable = false;
        await FrameTasks.Delay(milliseconds, LockIgnoresTimeScale, LockCheckPoint, CancellationToken.None, LockCancelsImmediately);
        clickable = true;
        Interactable = true;
        if (IsAlive(image)) image.SceneObject.SetActive(false);
    }

    protected override void OnCreated()
    {
        Transition = TransitionMode;
        targetImage = GetComponent<Image>();
        if (targetImage is not null) normalColor = targetImage.Color;
        var child = Transform.Find(CountdownChildName);
        countdownImage = child is not null ? child.GetComponent<Image>() : null;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopLongPress();
    }

    public override void OnPointerPress(PointerEventData eventData)
    {
        if (!clickable) return;
        if (!enableLongPress) return;
        if (!IsInteractable()) return;
        StartLongPress();
    }

    public override void OnPointerRelease(PointerEventData eventData)
    {
        // Whatever the gate, the release ends the hold; only an open gate plays the sound.
        StopLongPress();
        if (!clickable) return;
        AudioManager.Instance?.PlaySound(ClickSoundName, ClickSoundVolume);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        StopLongPress();
    }

    private void ApplyDisabledColor(bool disabled, float duration, bool switchGates, bool tween)
    {
        var image = targetImage;
        if (image is null || !IsAlive(image)) return;
        image.KillTweens(ColorKillComplete);
        if (switchGates)
        {
            Interactable = !disabled;
            clickable = !disabled;
        }
        var target = disabled ? disabledColor : normalColor;
        if (tween) image.TweenColor(target, duration, ColorEase, IgnoreTimeScale);
        else image.Color = target;
    }

    private void StartLongPress()
    {
        if (longPressRoutine is not null) StopRoutine(longPressRoutine);
        longPressRoutine = StartRoutine(LongPressRoutine());
    }

    private void StopLongPress()
    {
        try
        {
            if (isLongPressing)
            {
                isLongPressing = false;
                onLongPressEnd?.Invoke();
            }
        }
        finally
        {
            if (longPressRoutine is not null)
            {
                StopRoutine(longPressRoutine);
                longPressRoutine = null;
            }
        }
    }

    /// <summary>The press-and-hold timing: start after the delay, then a repeat at once and after every interval.</summary>
    private IEnumerator LongPressRoutine()
    {
        yield return HoldWait(longPressDelay);
        if (!IsInteractable()) yield break;
        isLongPressing = true;
        onLongPressStart?.Invoke();
        while (true)
        {
            if (!isLongPressing) yield break;
            if (!IsInteractable()) yield break;
            onLongPressRepeat?.Invoke();
            yield return HoldWait(longPressInterval);
        }
    }

    // Scaled game time; every wait lasts at least one frame, and a NaN time counts as none.
    private WaitSeconds HoldWait(float seconds)
    {
        holdWait.Seconds = float.IsNaN(seconds) ? 0f : seconds;
        return holdWait;
    }
}
