using System.Text.Json;

namespace Quilby.Engine.Content;

/// <summary>A parsed scene or template file: immutable, safe to hand from a worker thread to the main thread.</summary>
public sealed class ContentDocument
{
    internal ContentDocument(string fileLabel, string kind, IReadOnlyList<ContentObjectNode> objects, JsonElement root)
    {
        FileLabel = fileLabel;
        Kind = kind;
        Objects = objects;
        Values = new ContentValueCache(root);
    }

    /// <summary>The file name used in error messages.</summary>
    public string FileLabel { get; }

    /// <summary>"scene" or "template".</summary>
    public string Kind { get; }

    public IReadOnlyList<ContentObjectNode> Objects { get; }

    /// <summary>The plain values its builds have read, for the builds after (the only part that changes, under its own lock).</summary>
    internal ContentValueCache Values { get; }
}
