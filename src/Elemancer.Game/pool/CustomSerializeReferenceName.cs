namespace Elemancer.Pool;

/// <summary>Display name of a record type offered for a polymorphic authored field.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class CustomSerializeReferenceName : Attribute
{
    public string Name { get; }

    public CustomSerializeReferenceName(string name) { Name = name; }
}
