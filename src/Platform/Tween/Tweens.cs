using System.Numerics;
using Ovi.Engine;

namespace Ovi.Tween;

/// <summary>
/// The tween engine. Tweens change a float, vector or colour value of a target object over a duration, through the
/// caller's getter and setter. They are stepped once per frame in the routines phase (after routines and task
/// continuations), in the order they were started. The start value is read on a tween's first step; at the end the
/// exact end value is set, then on-complete runs, then the tween is removed. A tween whose target is a destroyed
/// engine object is dropped silently. Tweens run whatever the target's activity. Main thread only.
/// </summary>
public static class Tweens
{
    /// <summary>Order of the tween step in the routines phase: after routines and update-point task continuations.</summary>
    public const int StepOrder = 200;

    /// <summary>The ease used when none is given.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static readonly List<Tween> Running = new();
    private static readonly Action StepAction = Step;
    private static bool _installed;

    // Steps and kills nest (an on-complete may kill or start tweens); the running list is swept only when the
    // outermost of them ends, so that no loop over it sees its indices move.
    private static int _depth;

    /// <summary>Registers the tween step and a reset handler with the frame loop; safe to call many times.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        FrameLoop.AddStep(FramePhase.Routines, StepOrder, StepAction);
        FrameLoop.AddResetHandler(Clear);
    }

    /// <summary>Number of tweens running now.</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Running.Count; i++)
                if (Running[i].State == TweenState.Running) count++;
            return count;
        }
    }

    /// <summary>Tweens a float value of <paramref name="target"/> to <paramref name="endValue"/>.</summary>
    /// <param name="duration">Seconds; zero or less ends at the first step.</param>
    /// <param name="ignoreTimeScale">Count unscaled frame time, so that the tween runs while the game is paused.</param>
    public static TweenHandle To(object target, Func<float> getter, Action<float> setter, float endValue, float duration,
        Ease ease = DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        Check(target, getter, setter, duration);
        var tween = FloatTween.Rent();
        tween.BindValue(getter, setter, endValue);
        return Start(tween, target, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>Tweens a two-component vector value of <paramref name="target"/>.</summary>
    public static TweenHandle To(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration,
        Ease ease = DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        Check(target, getter, setter, duration);
        var tween = Vector2Tween.Rent();
        tween.BindValue(getter, setter, endValue);
        return Start(tween, target, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>Tweens a three-component vector value of <paramref name="target"/> (a position or a scale).</summary>
    public static TweenHandle To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration,
        Ease ease = DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        Check(target, getter, setter, duration);
        var tween = Vector3Tween.Rent();
        tween.BindValue(getter, setter, endValue);
        return Start(tween, target, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>Tweens a colour value of <paramref name="target"/>, all four channels together.</summary>
    public static TweenHandle To(object target, Func<Color> getter, Action<Color> setter, Color endValue, float duration,
        Ease ease = DefaultEase, bool ignoreTimeScale = false, Action? onComplete = null)
    {
        Check(target, getter, setter, duration);
        var tween = ColorTween.Rent();
        tween.BindValue(getter, setter, endValue);
        return Start(tween, target, duration, ease, ignoreTimeScale, onComplete);
    }

    /// <summary>
    /// Stops every running tween bound to <paramref name="target"/>, in the order they were started. With
    /// <paramref name="complete"/> each first jumps to its end value and runs its on-complete; otherwise they stop
    /// silently. Tweens started by those on-complete callbacks keep running. Returns the number of tweens stopped.
    /// </summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        var killed = 0;
        _depth++;
        try
        {
            var count = Running.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = Running[i];
                if (tween.State != TweenState.Running || !ReferenceEquals(tween.Target, target)) continue;
                killed++;
                End(tween, complete);
            }
        }
        finally
        {
            if (--_depth == 0) Sweep();
        }
        return killed;
    }

    /// <summary>True when at least one running tween is bound to <paramref name="target"/>.</summary>
    public static bool IsTweening(object? target)
    {
        if (target is null) return false;
        for (var i = 0; i < Running.Count; i++)
        {
            var tween = Running[i];
            if (tween.State == TweenState.Running && ReferenceEquals(tween.Target, target)) return true;
        }
        return false;
    }

    internal static void Kill(Tween tween, bool complete)
    {
        _depth++;
        try { End(tween, complete); }
        finally
        {
            if (--_depth == 0) Sweep();
        }
    }

    private static void End(Tween tween, bool complete)
    {
        if (!complete)
        {
            tween.State = TweenState.Ended;
            return;
        }
        try { tween.Complete(); }
        catch (Exception ex)
        {
            tween.State = TweenState.Ended;
            Log.Exception("Tween completion failed", ex);
        }
    }

    private static void Check(object target, Delegate getter, Delegate setter, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "Tween duration must be a number.");
    }

    private static TweenHandle Start(Tween tween, object target, float duration, Ease ease, bool ignoreTimeScale, Action? onComplete)
    {
        Install();
        tween.Bind(target, Math.Max(0f, duration), ease, ignoreTimeScale, onComplete);
        Running.Add(tween);
        return new TweenHandle(tween);
    }

    private static void Step()
    {
        _depth++;
        try
        {
            // Tweens started during this step (by on-complete callbacks) take their first step next frame.
            // The handler sits outside the loop, which resumes after the failing tween, to keep the loop tight.
            var count = Running.Count;
            var i = 0;
            while (i < count)
            {
                try
                {
                    for (; i < count; i++)
                    {
                        var tween = Running[i];
                        if (tween.State == TweenState.Running) tween.Step();
                    }
                }
                catch (Exception ex)
                {
                    Running[i].State = TweenState.Ended;
                    Log.Exception("Tween step failed", ex);
                    i++;
                }
            }
        }
        finally
        {
            if (--_depth == 0) Sweep();
        }
    }

    // Removes ended tweens, keeping the order of the others, and returns them to their pools.
    private static void Sweep()
    {
        var keep = 0;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (tween.State == TweenState.Running) Running[keep++] = tween;
            else tween.Release();
        }
        if (keep < count) Running.RemoveRange(keep, count - keep);
    }

    private static void Clear()
    {
        for (var i = 0; i < Running.Count; i++) Running[i].Release();
        Running.Clear();
        _depth = 0;
    }
}
