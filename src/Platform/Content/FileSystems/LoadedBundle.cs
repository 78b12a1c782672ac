namespace Ovi.Content;

/// <summary>A bundle and the stream it reads from (closed by the manager when it unloads the bundle).</summary>
internal readonly record struct LoadedBundle(ContentBundle Bundle, Stream? Stream)
{
    public void Close()
    {
        Bundle.Unload();
        Stream?.Dispose();
    }
}
