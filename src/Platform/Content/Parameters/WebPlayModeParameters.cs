namespace Ovi.Content;

public sealed class WebPlayModeParameters : InitializeParameters
{
    public override PlayMode PlayMode => PlayMode.Web;
    public FileSystemParameters? WebServerFileSystemParameters { get; set; }
    public FileSystemParameters? WebRemoteFileSystemParameters { get; set; }
}
