using Ovi.Engine;

namespace OviFrameWork.Pool;

/// <summary>
/// A pool of engine objects that are not in use, each under a string key; objects with one key come out in the
/// order they were put. Entries older than the keep time are released by a sweep that runs at most once per keep
/// time. Ages are measured on the engine's monotonic real-time clock, in 100-nanosecond ticks.
/// </summary>
public class PoolBase : Behaviour
{
    // Keep times are given in seconds. They are converted in double precision, so that no keep time can overflow.
    private const double TicksPerKeepTimeUnit = TimeSpan.TicksPerSecond;

    protected float keepTime;
    protected long lastSweepTicks;
    protected List<PoolEntry> entries = new();

    /// <summary>Sets the keep time in seconds and drops the current entries (their objects are not released).</summary>
    public void Initialize(float keepTime)
    {
        this.keepTime = keepTime;
        entries = new List<PoolEntry>();
    }

    /// <summary>Removes and returns the oldest object stored under <paramref name="key"/>, or null.</summary>
    public virtual EngineObject? Take(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 0; i < entries.Count; i++)
        {
            if (!string.Equals(entries[i].key, key, StringComparison.Ordinal)) continue;
            var item = entries[i].item;
            entries.RemoveAt(i);
            return item;
        }
        return null;
    }

    /// <summary>Stores <paramref name="item"/> under <paramref name="key"/>.</summary>
    public virtual void Put(string key, EngineObject item)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(item);
        entries.Add(new PoolEntry(key, item));
    }

    /// <summary>Releases the entries older than the keep time; the base pool releases nothing.</summary>
    public virtual void ReleaseExpired()
    {
    }

    protected override void OnStarted() => lastSweepTicks = FrameTime.RealTimeTicks;

    protected override void OnFrameUpdate()
    {
        var elapsed = FrameTime.RealTimeTicks - lastSweepTicks;
        if (KeepTicks < elapsed)
        {
            lastSweepTicks = FrameTime.RealTimeTicks;
            ReleaseExpired();
        }
    }

    /// <summary>The keep time in clock ticks.</summary>
    protected double KeepTicks => keepTime * TicksPerKeepTimeUnit;

    /// <summary>
    /// Removes every expired entry in one walk, keeping the order of the others; with <paramref name="destroyItems"/>
    /// the expired objects are destroyed too, from the oldest on.
    /// </summary>
    protected void RemoveExpiredEntries(bool destroyItems)
    {
        var now = FrameTime.RealTimeTicks;
        var keepTicks = KeepTicks;
        var list = entries;
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var entry = list[read];
            if (keepTicks < now - entry.pooledTime)
            {
                if (destroyItems && EngineObject.IsAlive(entry.item)) entry.item.Destroy();
                continue;
            }
            list[write++] = entry;
        }
        list.RemoveRange(write, list.Count - write);
    }
}
