namespace Ovi.Engine;

/// <summary>A scene file could not be loaded. The message names the file, and where known the object, component and field.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, string source, string? objectName = null, string? componentType = null,
        string? fieldName = null, Exception? inner = null)
        : base(message, inner)
    {
        SceneSource = source;
        ObjectName = objectName;
        ComponentType = componentType;
        FieldName = fieldName;
    }

    /// <summary>The scene file path or the name given to a scene loaded from text.</summary>
    public string SceneSource { get; }

    public string? ObjectName { get; }

    public string? ComponentType { get; }

    public string? FieldName { get; }
}
