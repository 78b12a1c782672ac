namespace Ovi.Tasks;

/// <summary>The points of a frame where task continuations and waits run on the main thread.</summary>
public enum FramePoint
{
    /// <summary>After the per-frame updates, with the resumable routines (pumped in the routines phase).</summary>
    Update = 0,

    /// <summary>Late in the late-update phase, after every late per-frame update.</summary>
    LateUpdate = 1,

    /// <summary>In the end-of-frame phase, after deferred destruction and the end-of-frame routines.</summary>
    EndOfFrame = 2,
}
