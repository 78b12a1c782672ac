namespace Ovi.Content;

/// <summary>Destroys every asset of the package and unloads every bundle; open handles become invalid.</summary>
public sealed class UnloadAllAssetsOperation : ContentOperation
{
    private readonly ContentPackage? _package;

    internal UnloadAllAssetsOperation(ContentPackage package) => _package = package;

    internal UnloadAllAssetsOperation() { }

    protected override void OnUpdate()
    {
        _package!.UnloadAll();
        Succeed();
    }
}
