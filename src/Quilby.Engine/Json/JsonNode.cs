namespace Quilby.Engine.Json;

/// <summary>
/// A node of the lenient JSON tree: an ordered object, an array or a leaf holding text.
/// Containers may hold null entries, which the writer emits as "{}".
/// </summary>
public abstract class JsonNode
{
    private protected JsonNode()
    {
    }

    public abstract JsonNodeKind Kind { get; }

    /// <summary>The record text form of this node (see <see cref="JsonWriter"/>).</summary>
    public override string ToString() => JsonWriter.Write(this);
}
