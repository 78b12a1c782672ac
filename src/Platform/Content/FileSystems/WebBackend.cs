/*
 * Serves package content over HTTP, with a local folder as the first choice for bundles.
 * Initialize must run first, as it checks the remote services and reads the public key that
 * LoadManifestAsync needs. The manifest is fetched with its signature, verified, and then parsed
 * by the base class. LoadBundleAsync compares a local file's length with the manifest, and
 * otherwise downloads the bundle and checks its size and hash before opening it.
 */
using System.Globalization;

namespace Ovi.Content;

/// <summary>
/// Web mode: version and signed manifest from the server; bundles from the built-in folder when it holds the same
/// file, otherwise fetched over HTTP into memory when first loaded. Nothing is written to disk.
/// </summary>
internal sealed class WebBackend : PackageBackend
{
    /// <summary>
    /// May be null: the built-in folder then falls back to its default place, and enciphered
    /// built-in bundles have no decryption service.
    /// </summary>
    private readonly FileSystemParameters? _server;
    private readonly FileSystemParameters _remote;
    private readonly string _builtinRoot;
    private string _publicKey = string.Empty;

    public WebBackend(string packageName, FileSystemParameters? server, FileSystemParameters remote) : base(packageName)
    {
        _server = server;
        _remote = remote;
        // Made absolute once, so a later change of the current directory does not move the folder.
        _builtinRoot = Path.GetFullPath(server?.PackageRoot ?? Path.Combine(ContentManager.BuiltinRoot, packageName));
    }

    public override PlayMode PlayMode => PlayMode.Web;

    /// <summary>
    /// Relies on Initialize having refused null remote services.
    /// </summary>
    private IRemoteServices Remote => _remote.RemoteServices!;

    public override void Initialize()
    {
        if (_remote.RemoteServices is null) throw new InvalidOperationException("Web mode needs remote services in its web-remote file system parameters.");
        _publicKey = ReadPublicKey(_builtinRoot, PackageName);
    }

    public override async Task<string> RequestVersionAsync(bool appendTimeTicks, int timeoutSeconds, CancellationToken ct)
    {
        // The tick count makes the URL differ between calls, so that a cache on the way does not
        // answer with an old version file.
        var query = appendTimeTicks ? "?t=" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture) : null;
        var file = PackageFiles.VersionFile(PackageName);
        var bytes = await ContentHttp.GetWithFallbackAsync(Remote, file, query, timeoutSeconds, _remote.DisableWebCache, 1024, ct).ConfigureAwait(false);
        return ParseVersion(bytes, Remote.GetRemoteMainURL(file));
    }

    public override async Task<PackageManifest> LoadManifestAsync(string version, int timeoutSeconds, CancellationToken ct)
    {
        var manifestName = PackageFiles.ManifestFile(PackageName, version);
        var sigName = PackageFiles.SignatureFile(PackageName, version);
        var manifestBytes = await ContentHttp.GetWithFallbackAsync(Remote, manifestName, null, timeoutSeconds, _remote.DisableWebCache, ContentHttp.ManifestLimit, ct).ConfigureAwait(false);
        var sigBytes = await ContentHttp.GetWithFallbackAsync(Remote, sigName, null, timeoutSeconds, _remote.DisableWebCache, 4096, ct).ConfigureAwait(false);
        // Verification works on the received bytes and comes before the restorer and the JSON
        // parser see them.
        VerifySignature(manifestBytes, sigBytes, _publicKey, Remote.GetRemoteMainURL(manifestName));
        return ParseManifest(manifestBytes, version, _remote.ManifestRestorer);
    }

    public override async Task<LoadedBundle> LoadBundleAsync(ManifestBundle bundle, CancellationToken ct)
    {
        // Returns to the caller first, so the file checks below do not run inside its call.
        await Task.Yield();
        var builtin = NameRules.CombineInside(_builtinRoot, bundle.FileName);
        var info = new FileInfo(builtin);
        // A local file of another length is passed over: with a Size of 5000 and 4096 bytes on
        // disk, the bundle is downloaded.
        if (info.Exists && info.Length == bundle.Size)
            return LoadBundleBytes(bundle, await File.ReadAllBytesAsync(builtin, ct).ConfigureAwait(false), _server?.WebDecryptionServices);

        var bytes = await ContentHttp.GetWithFallbackAsync(Remote, bundle.FileName, null, 60, _remote.DisableWebCache, bundle.Size, ct).ConfigureAwait(false);
        // Checked before the hash, so a cut-off download is reported by its byte counts and not as
        // a hash mismatch.
        if (bytes.LongLength != bundle.Size)
            throw new InvalidDataException($"Bundle \"{bundle.Name}\" arrived with {bytes.LongLength} of {bundle.Size} bytes.");
        var hash = ManifestSerializer.Sha256Hex(bytes);
        // Plain comparison suffices because Validate accepts lower-case hashes alone and Sha256Hex
        // produces them. The hash covers the stored bytes, so it is checked before any decryption.
        if (hash != bundle.Hash)
            throw new InvalidDataException($"Bundle \"{bundle.Name}\" ({bundle.FileName}) arrived with hash {hash}, expected {bundle.Hash}.");
        return LoadBundleBytes(bundle, bytes, _remote.WebDecryptionServices);
    }
}
