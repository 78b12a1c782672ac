namespace Ovi.Engine;

/// <summary>
/// Yielded by a routine: resumes once this many seconds of real time have passed, whatever the time scale. The
/// time counts from the moment it is yielded, so one instance can be cached and yielded again.
/// </summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
