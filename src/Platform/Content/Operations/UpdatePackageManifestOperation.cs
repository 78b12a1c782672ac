namespace Ovi.Content;

/// <summary>Loads (and in host and web mode verifies) the manifest of a version and makes it the package's active manifest.</summary>
public sealed class UpdatePackageManifestOperation : ContentOperation
{
    private readonly ContentPackage? _package;
    private readonly string _version = string.Empty;
    private readonly int _timeoutSeconds;
    private Task<PackageManifest>? _task;

    internal UpdatePackageManifestOperation(ContentPackage package, string version, int timeoutSeconds)
    {
        _package = package;
        _version = version;
        _timeoutSeconds = timeoutSeconds;
    }

    internal UpdatePackageManifestOperation() { }

    protected override void OnStart()
    {
        _task = _package!.Backend!.LoadManifestAsync(_version, _timeoutSeconds, _package.Cancellation.Token);
        ContentPackage.SignalOnEnd(_task);
    }

    protected override void OnUpdate()
    {
        if (!_task!.IsCompleted) return;
        if (_task.IsCompletedSuccessfully)
        {
            _package!.ActivateManifest(_task.Result);
            Succeed();
        }
        else
        {
            Fail($"Updating the manifest of package \"{_package!.PackageName}\" to version \"{_version}\" failed: {ContentPackage.Describe(_task)}");
        }
    }
}
