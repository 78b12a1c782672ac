using Ovi.Engine;

namespace Ovi.Content;

/// <summary>A reference to every asset of one location (the main asset and its sub-assets) of the requested type.</summary>
public sealed class AllAssetsHandle : AssetHandle
{
    private readonly Type _type;
    private EngineObject[]? _filtered;

    internal AllAssetsHandle(AssetProvider provider, Type type) : base(provider) => _type = type;

    public IReadOnlyList<EngineObject> AllAssetObjects
    {
        get
        {
            if (!IsValid || !IsDone) return Array.Empty<EngineObject>();
            if (_filtered is null)
            {
                var all = Provider!.AllObjects;
                var list = new List<EngineObject>(all.Count);
                foreach (var o in all)
                    if (_type.IsInstanceOfType(o)) list.Add(o);
                _filtered = list.ToArray();
            }
            return _filtered;
        }
    }
}
