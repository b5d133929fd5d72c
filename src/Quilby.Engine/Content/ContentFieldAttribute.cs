namespace Quilby.Engine.Content;

/// <summary>
/// Marks a field (of any visibility) as set from content files and copied by instantiation.
/// Public instance fields are content fields without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class ContentFieldAttribute : Attribute
{
}
