namespace Ovi.Content;

public sealed class EditorSimulateModeParameters : InitializeParameters
{
    public override PlayMode PlayMode => PlayMode.EditorSimulate;
    public FileSystemParameters? EditorFileSystemParameters { get; set; }
}
