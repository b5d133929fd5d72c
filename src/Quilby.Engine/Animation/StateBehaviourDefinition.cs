using System.Text.Json;

namespace Quilby.Engine.Animation;

/// <summary>A state behaviour named by a controller: its type and the content fields each instance receives.</summary>
public sealed class StateBehaviourDefinition
{
    public StateBehaviourDefinition(Type type, JsonElement fields, string file)
    {
        ArgumentNullException.ThrowIfNull(type);
        Type = type;
        Fields = fields;
        File = file;
    }

    public Type Type { get; }

    /// <summary>A detached copy of the field values from the controller file.</summary>
    public JsonElement Fields { get; }

    public string File { get; }
}
