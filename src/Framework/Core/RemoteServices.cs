using Ovi.Content;

namespace OviFrameWork;

/// <summary>Server URLs of package files in host and web mode: a base address, a separator, then the file name.</summary>
public sealed class RemoteServices : IRemoteServices
{
    private const string Separator = "/";

    private readonly string fallbackHostServer;
    private readonly string mainHostServer;

    public RemoteServices(string fallbackHostServer, string mainHostServer)
    {
        this.fallbackHostServer = fallbackHostServer;
        this.mainHostServer = mainHostServer;
    }

    public string GetRemoteMainURL(string fileName) => string.Concat(mainHostServer, Separator, fileName);

    public string GetRemoteFallbackURL(string fileName) => string.Concat(fallbackHostServer, Separator, fileName);
}
