namespace Ovi.Content;

public sealed class OfflinePlayModeParameters : InitializeParameters
{
    public override PlayMode PlayMode => PlayMode.Offline;
    public FileSystemParameters? BuiltinFileSystemParameters { get; set; }
}
