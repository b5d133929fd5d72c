using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>The record text form: the engine writer's exact text, indented by level.</summary>
public static class JSONHelperFunctions
{
    public static string IndentedString(int indentation) => new(' ', 4 * Math.Max(0, indentation));

    /// <summary>
    /// The text of <paramref name="node"/> at <paramref name="indentation"/> (0 for a whole file): a nested
    /// container starts on a new line at its level; "{}" for no node.
    /// </summary>
    public static string ToPrettyString(JsonNode? node, int indentation = 0)
    {
        string text = JsonWriter.Write(node);
        if (indentation <= 0 || node is null or JsonLeaf)
            return text;

        // Leaf texts never hold a raw line feed (it is escaped), so every line belongs to the layout.
        string indent = IndentedString(indentation);
        return "\n" + indent + text.Replace("\n", "\n" + indent, StringComparison.Ordinal);
    }
}
