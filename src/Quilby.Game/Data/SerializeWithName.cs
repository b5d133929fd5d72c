namespace Quilby.Game.Data;

/// <summary>Persists the member under <see cref="Name"/> instead of its own name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerializeWithName(string name) : Attribute
{
    public string Name { get; } = name;
}
