namespace Ovi.Tween;

/// <summary>
/// Refers to one started tween. It goes inert once that tween has ended, even after the tween object has been
/// reused for another tween; the default handle refers to nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>True while the tween runs (not yet completed, killed or dropped).</summary>
    public bool IsActive => _tween is not null && _tween.Generation == _generation && _tween.State == TweenState.Running;

    /// <summary>
    /// Stops this tween. With <paramref name="complete"/> it first jumps to the end value and runs on-complete.
    /// Returns false when the tween had already ended.
    /// </summary>
    public bool Kill(bool complete = false)
    {
        if (!IsActive) return false;
        Tweens.Kill(_tween!, complete);
        return true;
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_tween, _generation);
    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);
    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
