using System.Numerics;
using System.Text.Json;

namespace Quilby.Engine.Content;

/// <summary>One object of a content file as written; absent properties are null and keep the defaults.</summary>
public sealed class ContentObjectNode
{
    public int? Id { get; init; }

    public string? Name { get; init; }

    public string? Tag { get; init; }

    public string? Layer { get; init; }

    public bool? Active { get; init; }

    public bool? Static { get; init; }

    public Vector3? Position { get; init; }

    /// <summary>Euler degrees.</summary>
    public Vector3? Rotation { get; init; }

    public Vector3? Scale { get; init; }

    /// <summary>Path of the template this object instances, or null for a plain object.</summary>
    public string? Template { get; init; }

    /// <summary>Inner id (as written) to the override object for that inner object or component.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonElement>> Overrides { get; init; } = [];

    public IReadOnlyList<ContentComponentNode> Components { get; init; } = [];

    public IReadOnlyList<ContentObjectNode> Children { get; init; } = [];

    /// <summary>How error messages name this object.</summary>
    public string Label => Id is { } id ? $"object '{Name ?? Template ?? "?"}' (id {id})" : $"object '{Name ?? Template ?? "?"}'";
}
