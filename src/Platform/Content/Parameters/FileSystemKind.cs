namespace Ovi.Content;

public enum FileSystemKind
{
    Editor,
    Builtin,
    Cache,
    WebServer,
    WebRemote,
}
