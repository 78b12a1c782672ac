using Ovi.Engine;

namespace OviFrameWork.Pool;

/// <summary>An object kept by a pool under a key, with the time it was put.</summary>
public sealed class PoolEntry
{
    public readonly string key;
    public readonly EngineObject item;

    /// <summary>When the entry was made: the engine's monotonic real time in 100-nanosecond ticks.</summary>
    public readonly long pooledTime;

    public PoolEntry(string key, EngineObject item)
    {
        this.key = key;
        this.item = item;
        pooledTime = FrameTime.RealTimeTicks;
    }
}
