namespace Quilby.Game.Data;

/// <summary>The general "serializable" mark on a member: persists it under its own name, like <see cref="SerializablePropertyAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerializableMemberAttribute : Attribute
{
}
