namespace Ovi.Engine;

/// <summary>
/// Marks a non-public field (or a property with a setter) as serialised: scene files may set it by name. Public
/// instance fields are serialised without it; mark one <see cref="NonSerializedAttribute"/> to leave it out.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
