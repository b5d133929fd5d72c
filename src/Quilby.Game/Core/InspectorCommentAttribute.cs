namespace Quilby.Game.Core;

/// <summary>A note shown beside a field in the inspector; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class InspectorCommentAttribute(string message) : Attribute
{
    public string Message { get; } = message;
}
