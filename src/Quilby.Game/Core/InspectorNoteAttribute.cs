namespace Quilby.Game.Core;

/// <summary>A headed note shown beside a field in the inspector; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class InspectorNoteAttribute(string header, string message) : Attribute
{
    public string Header { get; } = header;

    public string Message { get; } = message;
}
