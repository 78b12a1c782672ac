namespace Ovi.Engine;

/// <summary>
/// Marks a serialised field with the heading that editing tools show above it. Metadata only: the engine itself
/// does nothing with it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class HeadingAttribute : Attribute
{
    public HeadingAttribute(string text) => Text = text ?? string.Empty;

    public string Text { get; }
}
