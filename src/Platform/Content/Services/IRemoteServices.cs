namespace Ovi.Content;

/// <summary>Gives the server URLs of a package file (host and web modes): a main URL and a fallback URL.</summary>
public interface IRemoteServices
{
    string GetRemoteMainURL(string fileName);
    string GetRemoteFallbackURL(string fileName);
}
