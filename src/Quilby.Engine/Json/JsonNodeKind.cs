namespace Quilby.Engine.Json;

/// <summary>The three shapes a <see cref="JsonNode"/> can take.</summary>
public enum JsonNodeKind
{
    Object,
    Array,
    Leaf,
}
