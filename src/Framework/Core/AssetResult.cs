using Ovi.Engine;

namespace OviFrameWork;

/// <summary>The result of a single-asset load of <see cref="AssetManager"/>.</summary>
public class AssetResult<T> where T : EngineObject
{
    public AssetResult(bool callerFlag, bool fromPool, T asset)
    {
        this.callerFlag = callerFlag;
        this.fromPool = fromPool;
        this.asset = asset;
    }

    /// <summary>The flag the caller passed to the load, carried unchanged; the framework never reads it.</summary>
    public bool callerFlag { get; private set; }

    /// <summary>True when the asset was taken out of a pool instead of being loaded from the package.</summary>
    public bool fromPool { get; private set; }

    public T asset { get; private set; }
}
