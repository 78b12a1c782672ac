using System.Text;
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>A text asset: its raw bytes, and those bytes read as UTF-8 text. Delivered code modules are text assets.</summary>
public sealed class TextAsset : EngineObject
{
    private byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes) : base(name)
    {
        _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    /// <summary>The raw bytes (the caller must not change them).</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= new UTF8Encoding(false).GetString(StripBom(_bytes));

    private static ReadOnlySpan<byte> StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;

    protected override void OnDestroying()
    {
        _bytes = Array.Empty<byte>();
        _text = null;
    }
}
