namespace Ovi.Content;

public sealed class HostPlayModeParameters : InitializeParameters
{
    public override PlayMode PlayMode => PlayMode.Host;
    public FileSystemParameters? BuiltinFileSystemParameters { get; set; }
    public FileSystemParameters? CacheFileSystemParameters { get; set; }
}
