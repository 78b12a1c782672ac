namespace Ovi.Content;

/// <summary>Asks the package's source for its current version.</summary>
public sealed class RequestPackageVersionOperation : ContentOperation
{
    private readonly ContentPackage? _package;
    private readonly bool _appendTimeTicks;
    private readonly int _timeoutSeconds;
    private Task<string>? _task;

    internal RequestPackageVersionOperation(ContentPackage package, bool appendTimeTicks, int timeoutSeconds)
    {
        _package = package;
        _appendTimeTicks = appendTimeTicks;
        _timeoutSeconds = timeoutSeconds;
    }

    internal RequestPackageVersionOperation() { }

    /// <summary>The version, once succeeded; empty otherwise.</summary>
    public string PackageVersion { get; private set; } = string.Empty;

    protected override void OnStart()
    {
        _task = _package!.Backend!.RequestVersionAsync(_appendTimeTicks, _timeoutSeconds, _package.Cancellation.Token);
        ContentPackage.SignalOnEnd(_task);
    }

    protected override void OnUpdate()
    {
        if (!_task!.IsCompleted) return;
        if (_task.IsCompletedSuccessfully)
        {
            PackageVersion = _task.Result;
            Succeed();
        }
        else
        {
            Fail($"Requesting the version of package \"{_package!.PackageName}\" failed: {ContentPackage.Describe(_task)}");
        }
    }
}
