namespace Ovi.Engine;

/// <summary>
/// Yielded by a routine: resumes once this many seconds of scaled frame time have passed. The time counts from the
/// moment it is yielded, so one instance can be cached and yielded again, even by several routines.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
