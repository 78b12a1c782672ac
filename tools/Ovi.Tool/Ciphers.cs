using Ovi.Content;
using OviFrameWork.Content;

namespace Ovi.Tool;

/// <summary>The cipher kinds the tool offers, mapped to the framework's services.</summary>
internal static class Ciphers
{
    public static readonly string[] Kinds = { "none", "stream", "offset" };

    public static IBundleEncryption? Encryption(string kind) => kind switch
    {
        "none" => null,
        "stream" => new StreamEncryption(),
        "offset" => new OffsetEncryption(),
        _ => throw new ArgumentException($"Unknown encryption kind \"{kind}\"; use none, stream or offset."),
    };

    public static IBundleDecryption? Decryption(string kind) => kind switch
    {
        "none" => null,
        "stream" => new StreamDecryption(),
        "offset" => new OffsetDecryption(),
        _ => throw new ArgumentException($"Unknown decryption kind \"{kind}\"; use none, stream or offset."),
    };
}
