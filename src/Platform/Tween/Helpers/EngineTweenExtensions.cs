using System.Numerics;
using System.Runtime.CompilerServices;
using Ovi.Engine;

namespace Ovi.Tween;

/// <summary>
/// Tweens of the engine values the UI animates: the local scale of a transform, the colour and the fill amount of
/// an image, and the colour of a sprite renderer. Each tween is bound to the object it changes, so
/// <see cref="KillTweens"/> on that object stops it. Options: ease, unscaled (real) time, on-complete.
/// <para>
/// The getter and setter of each tweened value are made once per object and kept beside it (weakly, so they go
/// with the object): buttons start a tween on every press, release and exit, and these calls then allocate nothing.
/// </para>
/// </summary>
public static class EngineTweenExtensions
{
    private static readonly ConditionalWeakTable<Transform, TransformAccess> Transforms = new();
    private static readonly ConditionalWeakTable<Image, ImageAccess> Images = new();
    private static readonly ConditionalWeakTable<SpriteRenderer, RendererAccess> Renderers = new();

    /// <summary>Tweens the transform's local scale to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle TweenScale(this Transform transform, Vector3 endValue, float duration,
        Ease ease = Tweens.DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var access = Transforms.GetValue(transform, static t => new TransformAccess(t));
        return Tweens.To(transform, access.GetScale, access.SetScale, endValue, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>Tweens the image's colour (all four channels) to <paramref name="endValue"/>.</summary>
    public static TweenHandle TweenColor(this Image image, Color endValue, float duration,
        Ease ease = Tweens.DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        var access = Images.GetValue(image, static i => new ImageAccess(i));
        return Tweens.To(image, access.GetColor, access.SetColor, endValue, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>Tweens the image's fill amount to <paramref name="endValue"/> (the image clamps it to 0..1).</summary>
    public static TweenHandle TweenFillAmount(this Image image, float endValue, float duration,
        Ease ease = Tweens.DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        var access = Images.GetValue(image, static i => new ImageAccess(i));
        return Tweens.To(image, access.GetFill, access.SetFill, endValue, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>Tweens the sprite renderer's colour to <paramref name="endValue"/>.</summary>
    public static TweenHandle TweenColor(this SpriteRenderer renderer, Color endValue, float duration,
        Ease ease = Tweens.DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var access = Renderers.GetValue(renderer, static r => new RendererAccess(r));
        return Tweens.To(renderer, access.GetColor, access.SetColor, endValue, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>
    /// Stops the tweens bound to <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its
    /// end value and runs its on-complete. Returns how many were stopped.
    /// </summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    private sealed class TransformAccess(Transform transform)
    {
        public readonly Func<Vector3> GetScale = () => transform.LocalScale;
        public readonly Action<Vector3> SetScale = v => transform.LocalScale = v;
    }

    private sealed class ImageAccess(Image image)
    {
        public readonly Func<Color> GetColor = () => image.Color;
        public readonly Action<Color> SetColor = v => image.Color = v;
        public readonly Func<float> GetFill = () => image.FillAmount;
        public readonly Action<float> SetFill = v => image.FillAmount = v;
    }

    private sealed class RendererAccess(SpriteRenderer renderer)
    {
        public readonly Func<Color> GetColor = () => renderer.Color;
        public readonly Action<Color> SetColor = v => renderer.Color = v;
    }
}
