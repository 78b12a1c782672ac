using Ovi.Engine;

namespace Ovi.Tween;

/// <summary>
/// One tween of one value of a target. The value type specific part (reading, interpolating and writing the value)
/// lives in <see cref="ValueTween{T}"/>; this part holds timing, ease and completion. Tween objects are pooled:
/// <see cref="Generation"/> changes whenever one is reused, so stale handles cannot touch the next tween.
/// </summary>
internal abstract class Tween
{
    // Tweens within this margin of their duration count as finished, so float frame times add up to whole frames.
    private const double TimeTolerance = 1e-6;

    internal object? Target;
    internal float Duration;
    internal double Elapsed;
    internal Ease Ease;
    internal bool IgnoreTimeScale;
    internal bool Started;
    internal Action? OnComplete;
    internal TweenState State;
    internal int Generation;

    internal bool TargetIsGone => Target is EngineObject engineObject && !EngineObject.IsAlive(engineObject);

    internal void Bind(object target, float duration, Ease ease, bool ignoreTimeScale, Action? onComplete)
    {
        Target = target;
        Duration = duration;
        Elapsed = 0;
        Ease = ease;
        IgnoreTimeScale = ignoreTimeScale;
        Started = false;
        OnComplete = onComplete;
        State = TweenState.Running;
    }

    /// <summary>Advances by one frame. The start value is read on the first step.</summary>
    internal void Step()
    {
        if (TargetIsGone)
        {
            State = TweenState.Ended;
            return;
        }
        if (!Started)
        {
            Started = true;
            ReadStart();
        }
        Elapsed += IgnoreTimeScale ? FrameTime.UnscaledDeltaTime : FrameTime.DeltaTime;
        if (Elapsed + TimeTolerance >= Duration) Complete();
        else Apply(Easing.Evaluate(Ease, (float)(Elapsed / Duration)));
    }

    /// <summary>Sets the exact end value, then runs the on-complete callback; the sweep removes the tween after.</summary>
    internal void Complete()
    {
        State = TweenState.Ended;
        if (TargetIsGone) return;
        ApplyEnd();
        OnComplete?.Invoke();
    }

    /// <summary>Clears every reference and returns the object to its pool.</summary>
    internal void Release()
    {
        Target = null;
        OnComplete = null;
        State = TweenState.Pooled;
        Generation++;
        ClearValues();
        ReturnToPool();
    }

    protected abstract void ReadStart();

    protected abstract void Apply(float easedProgress);

    protected abstract void ApplyEnd();

    protected abstract void ClearValues();

    protected abstract void ReturnToPool();
}
