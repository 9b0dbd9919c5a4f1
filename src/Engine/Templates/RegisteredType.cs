using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A registered component or field value type: the type with its members kept, and how to make a blank one.</summary>
internal sealed class RegisteredType([DynamicallyAccessedMembers(ComponentRegistry.Members)] Type type, Func<object> create)
{
    [DynamicallyAccessedMembers(ComponentRegistry.Members)]
    public Type Type { get; } = type;

    public Func<object> Create { get; } = create;
}
