/*
 * Defines what a play mode must supply to find and load package content, and holds the shared
 * steps that subclasses build on. A subclass prepares its state in Initialize, then gives a
 * version, the manifest of that version, and the bundles which that manifest lists. ParseVersion
 * and ParseManifest turn raw bytes into checked values. LoadBundleFileAsync and LoadBundleBytes
 * turn a file or a buffer into a LoadedBundle. The base class stores just the package name;
 * folders, keys and services are passed in as arguments.
 */
using System.Text;
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// The file systems of one play mode: where the version, the manifest and the bundles come from. The
/// asynchronous members run on the thread pool and report failures as exceptions with clear messages.
/// </summary>
internal abstract class PackageBackend
{
    protected PackageBackend(string packageName) => PackageName = packageName;

    public string PackageName { get; }

    public abstract PlayMode PlayMode { get; }

    /// <summary>Checks the set-up (folders, keys); throws with a clear message when it cannot work. Main thread.</summary>
    public abstract void Initialize();

    /// <summary>
    /// The returned text is what LoadManifestAsync expects as its version, and ParseManifest
    /// compares it, character for character, with the version written inside the manifest.
    /// </summary>
    public abstract Task<string> RequestVersionAsync(bool appendTimeTicks, int timeoutSeconds, CancellationToken ct);

    public abstract Task<PackageManifest> LoadManifestAsync(string version, int timeoutSeconds, CancellationToken ct);

    /// <summary>Bundles of the manifest that must be downloaded before play. Main thread.</summary>
    public virtual List<ManifestBundle> GetDownloadList(PackageManifest manifest) => new();

    /// <summary>True for a backend that reads assets straight from source files instead of bundles.</summary>
    public virtual bool ReadsSourceFiles => false;

    public abstract Task<LoadedBundle> LoadBundleAsync(ManifestBundle bundle, CancellationToken ct);

    public virtual void Shutdown() { }

    /// <summary>Reads, restores and validates manifest bytes, and checks that they describe the asked version.</summary>
    protected PackageManifest ParseManifest(byte[] bytes, string version, IManifestRestorer? restorer)
    {
        // Restoring comes first because the JSON reader needs the restored bytes. A signature,
        // where one is checked, covers the bytes before this step, so the check belongs before the
        // call.
        if (restorer is not null) bytes = restorer.RestoreManifest(bytes);
        var manifest = ManifestSerializer.Deserialize(bytes);
        // Deserialize has shown that the name and version are well formed, not that they are the
        // ones asked for. A correctly signed manifest of version 1.0.1 sent in answer to a request
        // for 1.0.2 is refused by the second comparison.
        if (!string.Equals(manifest.PackageName, PackageName, StringComparison.Ordinal))
            throw new InvalidDataException($"The manifest is for package \"{manifest.PackageName}\", not \"{PackageName}\".");
        if (!string.Equals(manifest.PackageVersion, version, StringComparison.Ordinal))
            throw new InvalidDataException($"The manifest is for version \"{manifest.PackageVersion}\", not \"{version}\".");
        return manifest;
    }

    protected static string ParseVersion(byte[] bytes, string source)
    {
        // Whitespace goes first, then a leading byte order mark, which Trim leaves because it does
        // not count as whitespace. "1.4.2" followed by a line break gives "1.4.2"; an empty file
        // gives an empty text, which IsValidVersion refuses.
        var text = Encoding.UTF8.GetString(bytes).Trim().TrimStart('\uFEFF');
        if (!NameRules.IsValidVersion(text))
            throw new InvalidDataException($"The version file from {source} holds an invalid version \"{Shorten(text)}\": a version is [A-Za-z0-9._-] without \"..\".");
        return text;
    }

    /// <summary>
    /// Keeps an error message readable when the source sends something long: 200 characters become
    /// the first 64 plus three dots, 67 in all.
    /// </summary>
    protected static string Shorten(string s) => s.Length <= 64 ? s : s[..64] + "...";

    /// <summary>Opens a bundle file in a folder, through the decryption service when the manifest marks it enciphered.</summary>
    protected static async Task<LoadedBundle> LoadBundleFileAsync(ManifestBundle bundle, string path, IBundleDecryption? decryption)
    {
        if (bundle.Encrypted)
        {
            // Thrown before the try block, so a missing service is reported at once instead of
            // leading to the fallback load.
            if (decryption is null)
                throw new InvalidOperationException($"Bundle \"{bundle.Name}\" ({bundle.FileName}) is enciphered, but no decryption service is set.");
            var info = new DecryptFileInfo(bundle.Name, path, bundle.Crc);
            Exception? first = null;
            // Declared outside the try so that the catch can reach a stream the service opened
            // before the load failed. When the service itself throws, the default value remains
            // and there is no stream to dispose.
            DecryptResult result = default;
            try
            {
                result = decryption.LoadBundleAsync(info);
                // The service may answer with a finished bundle or with a request still running;
                // the request is awaited when Bundle is null. On success the stream passes to the
                // LoadedBundle and must stay open.
                var loaded = result.Bundle ?? await WaitAsync(result.CreateRequest).ConfigureAwait(false);
                return new LoadedBundle(loaded, result.ManagedStream);
            }
            catch (Exception ex)
            {
                // Closes the first attempt's stream before the fallback works on the same file.
                result.ManagedStream?.Dispose();
                first = ex;
            }
            Log.Warning($"Loading bundle \"{bundle.Name}\" failed ({first.Message}); trying the fallback load.");
            DecryptResult fallback = default;
            try
            {
                fallback = decryption.LoadBundleFallback(info);
                var loaded = fallback.Bundle ?? await WaitAsync(fallback.CreateRequest).ConfigureAwait(false);
                return new LoadedBundle(loaded, fallback.ManagedStream);
            }
            catch (Exception ex)
            {
                fallback.ManagedStream?.Dispose();
                // Reports both errors in the message; the inner exception is the one from the
                // fallback.
                throw new InvalidDataException($"Bundle \"{bundle.Name}\" ({bundle.FileName}) could not be loaded: {first.Message}; fallback: {ex.Message}", ex);
            }
        }

        // Other readers may open the file meanwhile, but writers are refused while the stream is
        // open. It is handed to the LoadedBundle on success and disposed here on failure alone.
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        try
        {
            var loaded = ContentBundle.LoadFromStream(stream, bundle.Crc, ContentBundle.DefaultReadBufferSize);
            return new LoadedBundle(loaded, stream);
        }
        catch (Exception ex)
        {
            stream.Dispose();
            throw new InvalidDataException($"Bundle \"{bundle.Name}\" ({bundle.FileName}) could not be loaded: {ex.Message}", ex);
        }
    }

    /// <summary>Loads a bundle from bytes held in memory, through the web decryption service when enciphered.</summary>
    protected static LoadedBundle LoadBundleBytes(ManifestBundle bundle, byte[] bytes, IWebBundleDecryption? decryption)
    {
        try
        {
            // The null means that there is no stream to own, since the bundle comes from memory.
            if (!bundle.Encrypted) return new LoadedBundle(ContentBundle.LoadFromMemory(bytes, bundle.Crc), null);
            if (decryption is null)
                throw new InvalidOperationException($"Bundle \"{bundle.Name}\" ({bundle.FileName}) is enciphered, but no web decryption service is set.");
            var result = decryption.LoadBundle(new WebDecryptFileInfo(bundle.Name, bytes, bundle.Crc));
            return new LoadedBundle(result.Bundle ?? throw new InvalidDataException("The web decryption service returned no bundle."), null);
        }
        catch (Exception ex) when (ex is not InvalidOperationException)
        {
            throw new InvalidDataException($"Bundle \"{bundle.Name}\" ({bundle.FileName}) could not be loaded: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Waits for the request, then gives its bundle, else throws its stored exception, else a
    /// general error. These exceptions land in the catch blocks of LoadBundleFileAsync, so an empty
    /// answer to the first attempt also leads to the fallback.
    /// </summary>
    private static async Task<ContentBundle> WaitAsync(BundleCreateRequest? request)
    {
        if (request is null) throw new InvalidDataException("The decryption service returned neither a bundle nor a request.");
        await request.AsTask().ConfigureAwait(false);
        return request.Bundle ?? throw request.Exception ?? new InvalidDataException("The bundle load failed.");
    }

    /// <summary>
    /// The key comes from the built-in folder and not from the source of the manifest, because a
    /// key delivered along with the manifest would prove nothing about it.
    /// </summary>
    protected static string ReadPublicKey(string builtinRoot, string packageName)
    {
        var path = Path.Combine(builtinRoot, PackageFiles.PublicKeyFile(packageName));
        if (!File.Exists(path))
            throw new FileNotFoundException($"The manifest verification key was not found at {path}; it ships in the built-in folder.", path);
        return File.ReadAllText(path);
    }

    /// <summary>
    /// Call this on the bytes as received, before ParseManifest. ManifestSignature.Verify returns
    /// false for malformed base64 as well as for a wrong signature, so both end in the same
    /// exception.
    /// </summary>
    protected static void VerifySignature(byte[] manifestBytes, byte[] signatureBytes, string publicKeyPem, string source)
    {
        if (!ManifestSignature.Verify(manifestBytes, signatureBytes, publicKeyPem))
            throw new InvalidDataException($"The manifest signature from {source} does not verify: the manifest is rejected.");
    }
}
