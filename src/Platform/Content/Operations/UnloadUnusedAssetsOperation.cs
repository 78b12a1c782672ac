namespace Ovi.Content;

/// <summary>Destroys the assets no handle refers to and unloads the bundles no asset uses.</summary>
public sealed class UnloadUnusedAssetsOperation : ContentOperation
{
    private readonly ContentPackage? _package;
    private readonly int _loopCount;

    internal UnloadUnusedAssetsOperation(ContentPackage package, int loopCount)
    {
        _package = package;
        _loopCount = loopCount;
    }

    internal UnloadUnusedAssetsOperation() { }

    protected override void OnUpdate()
    {
        _package!.SweepUnused(_loopCount);
        Succeed();
    }

    /// <summary>Runs the operation to its end inside this call (on the main thread).</summary>
    public void WaitForAsyncComplete() => RunToCompletion();
}
