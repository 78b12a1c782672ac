namespace Ovi.Content;

/// <summary>Initialises a package for a play mode: checks the file systems' set-up.</summary>
public sealed class InitializationOperation : ContentOperation
{
    private readonly ContentPackage? _package;
    private readonly InitializeParameters? _parameters;

    internal InitializationOperation(ContentPackage package, InitializeParameters parameters)
    {
        _package = package;
        _parameters = parameters;
    }

    internal InitializationOperation() { }

    /// <summary>
    /// A finished initialisation with status failed and the given error, for callers that refuse a request before
    /// it reaches a package (for example an unknown play mode), so that they hand back the same kind of result.
    /// </summary>
    public static InitializationOperation Failed(string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(error);
        return new InitializationOperation().FailNow<InitializationOperation>(error);
    }

    public string PackageName => _package?.PackageName ?? string.Empty;

    protected override void OnUpdate()
    {
        try
        {
            var backend = ContentPackage.CreateBackend(_package!.PackageName, _parameters!);
            backend.Initialize();
            _package.OnInitialized(backend);
            Succeed();
        }
        catch (Exception ex)
        {
            Fail($"Initialising package \"{_package!.PackageName}\" in {_parameters!.PlayMode} mode failed: {ex.Message}");
        }
    }

    protected override void OnFinished() => _package?.OnInitializationFinished(this);
}
