using System.Security.Cryptography;
using System.Text;

namespace Ovi.Content;

/// <summary>
/// ECDSA P-256 (SHA-256, IEEE P1363 signature form) over the manifest file's bytes. Keys are PEM: the private key
/// as PKCS#8, the public key as SubjectPublicKeyInfo.
/// </summary>
public static class ManifestSignature
{
    /// <summary>Makes a new key pair; returns (private PEM, public PEM).</summary>
    public static (string PrivateKeyPem, string PublicKeyPem) GenerateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>The public key PEM of a private key PEM.</summary>
    public static string PublicKeyOf(string privateKeyPem)
    {
        using var key = ImportPrivate(privateKeyPem);
        return key.ExportSubjectPublicKeyInfoPem();
    }

    /// <summary>Signs the bytes; returns the signature as base64 text (the content of the signature file).</summary>
    public static string Sign(ReadOnlySpan<byte> data, string privateKeyPem)
    {
        using var key = ImportPrivate(privateKeyPem);
        return Convert.ToBase64String(key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
    }

    /// <summary>True when the base64 signature verifies the bytes under the public key. Malformed input is false.</summary>
    public static bool Verify(ReadOnlySpan<byte> data, string signatureBase64, string publicKeyPem)
    {
        byte[] signature;
        try { signature = Convert.FromBase64String(signatureBase64.Trim()); }
        catch (FormatException) { return false; }
        try
        {
            using var key = ECDsa.Create();
            key.ImportFromPem(publicKeyPem);
            if (key.KeySize != 256) return false;
            return key.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException)
        {
            return false;
        }
    }

    public static bool Verify(ReadOnlySpan<byte> data, byte[] signatureFileBytes, string publicKeyPem) =>
        Verify(data, Encoding.UTF8.GetString(signatureFileBytes), publicKeyPem);

    private static ECDsa ImportPrivate(string pem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
            if (key.KeySize != 256) throw new CryptographicException("The signing key is not a P-256 key.");
            return key;
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }
}
