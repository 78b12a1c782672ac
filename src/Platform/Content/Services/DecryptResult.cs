namespace Ovi.Content;

/// <summary>
/// The result of a decryption service's load: the bundle (synchronous loads) or the request (asynchronous loads),
/// and the stream the bundle reads from. The manager closes <see cref="ManagedStream"/> when it unloads the bundle,
/// or at once when the load fails.
/// </summary>
public struct DecryptResult
{
    public ContentBundle? Bundle;
    public BundleCreateRequest? CreateRequest;
    public Stream? ManagedStream;
}
