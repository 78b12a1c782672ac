namespace Ovi.Engine;

/// <summary>
/// Yielded by a routine: resumes at the end of the current frame, after the deferred destruction. Holds no
/// state, so <see cref="Instance"/> can be yielded everywhere.
/// </summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
