using System.Text.Json;

namespace Quilby.Engine.Content;

/// <summary>One component of a content object: its type name, optional id and enabled flag, and the fields set.</summary>
public sealed class ContentComponentNode
{
    public required string Type { get; init; }

    public int? Id { get; init; }

    public bool? Enabled { get; init; }

    /// <summary>The "fields" object, or an undefined element when none were set.</summary>
    public JsonElement Fields { get; init; }
}
