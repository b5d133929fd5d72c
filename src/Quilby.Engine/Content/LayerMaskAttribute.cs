namespace Quilby.Engine.Content;

/// <summary>An <c>int</c> content field written in content as a list of layer names (or a plain number).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class LayerMaskAttribute : Attribute
{
}
