using System.Collections;
using System.Numerics;
using Ovi.Engine;
using Ovi.Tasks;
using Ovi.Tween;

namespace OviFrameWork.UI;

/// <summary>
/// Makes a world object drawn by a sprite renderer behave as a button. Pointer events reach it through a 2D
/// collider on the object (a box fitted to the sprite is added when there is none). It scales on press and back on
/// release or exit, tints the sprite when switched between interactable and non-interactable, supports
/// press-and-hold (start, repeats, end), raises a notification for each pointer phase, and can lock itself for a
/// number of milliseconds.
/// <para>
/// <see cref="interactable"/> is the master switch: while it is off the pointer handlers do nothing, except that a
/// release or exit still ends a press begun before it went off (the hold stops, the rest scale comes back, no
/// notification is raised). A click that ends a long press is swallowed; every new press starts a new gesture, so a
/// swallow left over from a long press that ended without a click does not eat the next tap.
/// </para>
/// </summary>
public class ButtonSprite : Behaviour, IPointerClickHandler, IPointerPressHandler, IPointerReleaseHandler, IPointerEnterHandler,
    IPointerExitHandler
{
    // Shared default of the four switches: a button placed in a scene works as it is.
    private const bool DefaultSwitches = true;

    public const float DefaultLongPressDelay = 0.5f;
    public const float DefaultLongPressInterval = 0.1f;

    private const float PressFactor = 0.9f;
    private const float PunchFactor = 1.15f;
    private const float PressDuration = 0.1f;
    private const float ReleaseDuration = 0.12f;
    private const float ExitDuration = 0.12f;
    private const float PunchDuration = 0.08f;
    private const float ScaleBackDuration = 0.12f;
    private const float ToDisabledDuration = 0.2f;
    private const float ToNormalDuration = 0.2f;
    private const Ease PressEase = Ease.OutQuad;
    private const Ease ReleaseEase = Ease.OutBack;
    private const Ease ExitEase = Ease.OutQuad;
    private const Ease ScaleBackEase = Ease.OutQuad;
    private const Ease ColorEase = Ease.Linear;

    // A killed tween stops where it is; completing it would snap to its end first (and a completed punch would
    // start its scale-back against the new tween).
    private const bool KillCompletes = false;

    // The added box is a trigger: it only takes pointer hits.
    private const bool BoxIsTrigger = true;

    // The lock counts unscaled time, so it ends while the game is paused; checked at the update point.
    private const bool LockIgnoresTimeScale = true;
    private const FramePoint LockCheckPoint = FramePoint.Update;

    private static readonly Color DisabledColorValue = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>Master switch: while false the pointer handlers do nothing.</summary>
    public bool interactable = DefaultSwitches;

    /// <summary>Master switch of the scale animations (together with <see cref="enableScaleAnimation"/>).</summary>
    public bool enableAnimation = DefaultSwitches;

    /// <summary>Allows the colour transition of <see cref="TweenStateColor"/>.</summary>
    public bool enableColorChange = DefaultSwitches;

    /// <summary>Allows the scale animations (together with <see cref="enableAnimation"/>).</summary>
    public bool enableScaleAnimation = DefaultSwitches;

    private SpriteRenderer? spriteRenderer;
    private Color normalColor = Color.White;
    private Color disabledColor = DisabledColorValue;
    private Vector3 originalScale;

    public bool enableLongPress;

    public float longPressDelay = DefaultLongPressDelay;

    public float longPressInterval = DefaultLongPressInterval;

    private bool isLongPressTriggered;
    private bool longPressFired;
    private Routine? longPressHandle;
    private bool isPressed;

    public EventList onClick = new();
    public EventList onLongPressStart = new();
    public EventList onLongPressRepeat = new();
    public EventList onLongPressEnd = new();
    public EventList onPointerEnter = new();
    public EventList onPointerExit = new();
    public EventList onDown = new();
    public EventList onUp = new();

    // True from a press that scaled the object until the release or exit that brings it back.
    private bool pressScaleTaken;

    // One wait object reused by every hold of this button.
    private readonly WaitSeconds holdWait = new(0f);
    private readonly Action scaleBack;

    public ButtonSprite()
    {
        scaleBack = ScaleBack;
    }

    /// <summary>Turns press-and-hold on with the given hold time and repeat interval (seconds).</summary>
    public void SetLongPress(float delay, float interval)
    {
        longPressDelay = delay;
        longPressInterval = interval;
        enableLongPress = true;
    }

    /// <summary>Turns press-and-hold off and stops one in progress.</summary>
    public void DisableLongPress()
    {
        enableLongPress = false;
        StopLongPress();
    }

    /// <summary>Switches the button on or off; off stops a long press, and both tint the sprite.</summary>
    public void SetInteractable(bool value)
    {
        interactable = value;
        if (!value)
        {
            StopLongPress();
            TweenStateColor(true, ToDisabledDuration);
        }
        else
        {
            TweenStateColor(false, ToNormalDuration);
        }
    }

    /// <summary>Tweens the sprite to the disabled or the normal colour, when colour changes are allowed.</summary>
    public void TweenStateColor(bool disabled, float duration)
    {
        var renderer = spriteRenderer;
        if (renderer is null || !IsAlive(renderer) || !enableColorChange) return;
        renderer.KillTweens(KillCompletes);
        renderer.TweenColor(disabled ? disabledColor : normalColor, duration, ColorEase);
    }

    /// <summary>Makes <paramref name="color"/> the normal colour and tweens the sprite to it.</summary>
    public void TweenNormalColor(Color color, float duration)
    {
        var renderer = spriteRenderer;
        if (renderer is null || !IsAlive(renderer)) return;
        normalColor = color;
        renderer.KillTweens(KillCompletes);
        renderer.TweenColor(color, duration, ColorEase);
    }

    /// <summary>Makes <paramref name="color"/> the normal colour and shows it at once.</summary>
    public void SetNormalColor(Color color)
    {
        var renderer = spriteRenderer;
        if (renderer is null || !IsAlive(renderer)) return;
        normalColor = color;
        renderer.KillTweens(KillCompletes);
        renderer.Color = color;
    }

    /// <summary>Makes the button non-interactable for the given milliseconds, then interactable whatever it was before.</summary>
    public async Task LockForMilliseconds(int milliseconds)
    {
        SetInteractable(false);
        await FrameTasks.Delay(milliseconds, LockIgnoresTimeScale, LockCheckPoint);
        SetInteractable(true);
    }

    /// <summary>A short punch: grows by the punch factor, then scales back to rest.</summary>
    public void PlayClickAnimation()
    {
        if (!ScaleAnimationsOn) return;
        Transform.KillTweens(KillCompletes);
        Transform.TweenScale(originalScale * PunchFactor, PunchDuration, PressEase, onComplete: scaleBack);
    }

    /// <summary>Takes the object's current local scale as the rest scale.</summary>
    public void RecordOriginalScale() => originalScale = Transform.LocalScale;

    /// <summary>Sets the rest scale and shows it at once.</summary>
    public void SetOriginalScale(Vector3 scale)
    {
        originalScale = scale;
        Transform.LocalScale = scale;
    }

    public void AddClickListener(Action callback) => onClick.Add(callback);

    /// <summary>Removes the last occurrence of the callback; one that is not there changes nothing.</summary>
    public void RemoveClickListener(Action callback) => onClick.Remove(callback);

    public void ClearClickListeners() => onClick.RemoveAll();

    protected override void OnCreated()
    {
        originalScale = Transform.LocalScale;
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is not null) normalColor = spriteRenderer.Color;
        if (GetComponent<Collider2D>() is null) AddBoxCollider();
    }

    protected override void OnDestroyed()
    {
        StopLongPress();
        Transform.KillTweens(KillCompletes);
        if (spriteRenderer is not null) spriteRenderer.KillTweens(KillCompletes);
    }

    public void OnPointerPress(PointerEventData eventData)
    {
        // A new press is a new gesture: only the click that ends this press's own long press is swallowed.
        longPressFired = false;
        if (!interactable) return;
        isPressed = true;
        Raise(onDown);
        if (ScaleAnimationsOn)
        {
            Transform.KillTweens(KillCompletes);
            Transform.TweenScale(originalScale * PressFactor, PressDuration, PressEase);
            pressScaleTaken = true;
        }
        if (enableLongPress) StartLongPress();
    }

    public void OnPointerRelease(PointerEventData eventData)
    {
        if (!interactable)
        {
            EndClosedPress(ReleaseDuration, ReleaseEase);
            return;
        }
        isPressed = false;
        Raise(onUp);
        StopLongPress();
        pressScaleTaken = false;
        if (ScaleAnimationsOn)
        {
            Transform.KillTweens(KillCompletes);
            Transform.TweenScale(originalScale, ReleaseDuration, ReleaseEase);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        if (longPressFired)
        {
            longPressFired = false;
            return;
        }
        Raise(onClick);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (interactable) Raise(onPointerEnter);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!interactable)
        {
            EndClosedPress(ExitDuration, ExitEase);
            return;
        }
        isPressed = false;
        StopLongPress();
        pressScaleTaken = false;
        if (ScaleAnimationsOn)
        {
            Transform.KillTweens(KillCompletes);
            Transform.TweenScale(originalScale, ExitDuration, ExitEase);
        }
        Raise(onPointerExit);
    }

    private bool ScaleAnimationsOn => enableAnimation && enableScaleAnimation;

    /// <summary>
    /// Release or exit while the button is switched off: a press begun before is ended (the hold stops, a press
    /// scale is given back); nothing is raised.
    /// </summary>
    private void EndClosedPress(float duration, Ease ease)
    {
        isPressed = false;
        StopLongPress();
        if (!pressScaleTaken) return;
        pressScaleTaken = false;
        Transform.KillTweens(KillCompletes);
        Transform.TweenScale(originalScale, duration, ease);
    }

    private void AddBoxCollider()
    {
        var box = SceneObject.AddComponent<BoxCollider2D>();
        box.IsTrigger = BoxIsTrigger;
        var sprite = spriteRenderer?.Sprite;
        if (sprite is null)
        {
            box.Size = Vector2.One;
            return;
        }
        box.Size = sprite.BoundsSize;
        // The box sits over what is drawn, wherever the sprite's pivot is.
        box.Offset = sprite.BoundsCenter;
    }

    private void StartLongPress()
    {
        if (longPressHandle is not null) StopRoutine(longPressHandle);
        longPressHandle = StartRoutine(LongPressRoutine());
    }

    private void StopLongPress()
    {
        try
        {
            if (isLongPressTriggered)
            {
                isLongPressTriggered = false;
                Raise(onLongPressEnd);
            }
        }
        finally
        {
            if (longPressHandle is not null)
            {
                StopRoutine(longPressHandle);
                longPressHandle = null;
            }
        }
    }

    /// <summary>Times one hold: the start after the delay, then a repeat at once and after every interval.</summary>
    private IEnumerator LongPressRoutine()
    {
        yield return HoldWait(longPressDelay);
        if (!interactable || !isPressed) yield break;
        isLongPressTriggered = true;
        longPressFired = true;
        Raise(onLongPressStart);
        while (isLongPressTriggered && interactable && isPressed)
        {
            Raise(onLongPressRepeat);
            yield return HoldWait(longPressInterval);
        }
    }

    private void ScaleBack() => Transform.TweenScale(originalScale, ScaleBackDuration, ScaleBackEase);

    // Scaled game time; every wait lasts at least one frame, and a NaN time counts as none.
    private WaitSeconds HoldWait(float seconds)
    {
        holdWait.Seconds = float.IsNaN(seconds) ? 0f : seconds;
        return holdWait;
    }

    private static void Raise(EventList list)
    {
        if (list.Count > 0) list.Invoke();
    }
}
