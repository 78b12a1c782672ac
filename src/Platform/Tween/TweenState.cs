namespace Ovi.Tween;

/// <summary>Where a pooled tween object is in its life.</summary>
internal enum TweenState
{
    /// <summary>In the pool, bound to nothing.</summary>
    Pooled = 0,

    /// <summary>Bound and stepped each frame.</summary>
    Running = 1,

    /// <summary>Completed, killed or dropped: removed from the running list at the next sweep.</summary>
    Ended = 2,
}
