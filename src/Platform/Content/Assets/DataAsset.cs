using Ovi.Engine;

namespace Ovi.Content;

/// <summary>Plain data: the raw bytes of a file whose type the content manager does not decode.</summary>
public sealed class DataAsset : EngineObject
{
    private byte[] _bytes;

    public DataAsset(string name, byte[] bytes) : base(name)
    {
        _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public byte[] Bytes => _bytes;

    protected override void OnDestroying() => _bytes = Array.Empty<byte>();
}
