namespace Quilby.Engine.Content;

/// <summary>A parsed scene or template file: immutable, safe to hand from a worker thread to the main thread.</summary>
public sealed class ContentDocument
{
    internal ContentDocument(string fileLabel, string kind, IReadOnlyList<ContentObjectNode> objects)
    {
        FileLabel = fileLabel;
        Kind = kind;
        Objects = objects;
    }

    /// <summary>The file name used in error messages.</summary>
    public string FileLabel { get; }

    /// <summary>"scene" or "template".</summary>
    public string Kind { get; }

    public IReadOnlyList<ContentObjectNode> Objects { get; }
}
