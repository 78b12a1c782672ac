using Ovi.Engine;

namespace OviFrameWork.Pool;

/// <summary>A pool of loaded assets. Expired assets are only dropped from the pool, never unloaded or destroyed.</summary>
public class AssetPool : PoolBase
{
    public override EngineObject? Take(string key) => base.Take(key);

    public override void Put(string key, EngineObject item) => base.Put(key, item);

    public override void ReleaseExpired() => RemoveExpiredEntries(destroyItems: false);
}
