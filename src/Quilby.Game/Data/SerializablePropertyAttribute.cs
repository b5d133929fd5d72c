namespace Quilby.Game.Data;

/// <summary>Persists the member under its own name even when it is not public.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerializablePropertyAttribute : Attribute
{
}
