using System.Numerics;
using Ovi.Engine;

namespace Ovi.Tween;

/// <summary>
/// Tweens of the engine values the UI animates: the local scale of a transform, the colour and the fill amount of
/// an image, and the colour of a sprite renderer. Each tween is bound to the object it changes, so
/// <see cref="KillTweens"/> on that object stops it. Options: ease, unscaled (real) time, on-complete.
/// </summary>
public static class EngineTweenExtensions
{
    /// <summary>Tweens the transform's local scale to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle TweenScale(this Transform transform, Vector3 endValue, float duration,
        Ease ease = Tweens.DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(transform, () => transform.LocalScale, v => transform.LocalScale = v, endValue, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>Tweens the image's colour (all four channels) to <paramref name="endValue"/>.</summary>
    public static TweenHandle TweenColor(this Image image, Color endValue, float duration,
        Ease ease = Tweens.DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(image, () => image.Color, v => image.Color = v, endValue, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>Tweens the image's fill amount to <paramref name="endValue"/> (the image clamps it to 0..1).</summary>
    public static TweenHandle TweenFillAmount(this Image image, float endValue, float duration,
        Ease ease = Tweens.DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tweens.To(image, () => image.FillAmount, v => image.FillAmount = v, endValue, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>Tweens the sprite renderer's colour to <paramref name="endValue"/>.</summary>
    public static TweenHandle TweenColor(this SpriteRenderer renderer, Color endValue, float duration,
        Ease ease = Tweens.DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return Tweens.To(renderer, () => renderer.Color, v => renderer.Color = v, endValue, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>
    /// Stops the tweens bound to <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its
    /// end value and runs its on-complete. Returns how many were stopped.
    /// </summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);
}
