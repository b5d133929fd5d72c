/*
 * Lists the resource folder once and serves the same entries two ways: a lookup by path and a
 * sorted list for folder loads. Build only gathers names; text, kind and value are filled into the
 * shared entries later by Resources. Files added afterwards appear only in a newly built index.
 */
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Content;

/// <summary>The files under <c>Resources/</c> of one content folder, by path ignoring case, and in ordinal order.</summary>
internal sealed class ResourceIndex
{
    private readonly Dictionary<string, ResourceEntry> _byPath = new(StringComparer.OrdinalIgnoreCase);

    private ResourceIndex(EngineRuntime runtime, string contentRoot)
    {
        Runtime = runtime;
        ContentRoot = contentRoot;
    }

    /// <summary>
    /// Resources compares this and ContentRoot with the current runtime, and builds a new index
    /// when either differs.
    /// </summary>
    public EngineRuntime Runtime { get; }

    public string ContentRoot { get; }

    public List<ResourceEntry> Sorted { get; } = [];

    public static ResourceIndex Build(EngineRuntime runtime, string contentRoot)
    {
        var index = new ResourceIndex(runtime, contentRoot);
        var folder = Path.Combine(contentRoot, "Resources");
        if (!Directory.Exists(folder))
            return index;
        var files = new List<string>();
        try
        {
            files.AddRange(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A listing that fails partway yields an empty index, not a partial one.
            EngineLog.ContentError($"Resources: the folder could not be listed ({ex.Message})");
            return index;
        }
        var entries = new List<ResourceEntry>(files.Count);
        foreach (var file in files)
        {
            var fileName = Path.GetRelativePath(folder, file).Replace('\\', '/');
            var extension = Path.GetExtension(fileName);
            // Drops only the last extension: "Prefabs/Coin.json" becomes "Prefabs/Coin",
            // "a.b.json" becomes "a.b".
            var path = fileName[..^extension.Length];
            entries.Add(new ResourceEntry(path, fileName, file));
        }
        // Fixes which duplicate wins, whatever order the disk lists them: "Coin.json" beats
        // "Coin.txt".
        entries.Sort((a, b) => string.CompareOrdinal(a.FileName, b.FileName));
        foreach (var entry in entries)
        {
            if (index._byPath.TryGetValue(entry.Path, out var existing))
            {
                EngineLog.ContentError($"Resources: '{entry.FileName}' and '{existing.FileName}' have the same name ignoring case and extension; only '{existing.FileName}' loads");
                continue;
            }
            index._byPath.Add(entry.Path, entry);
            index.Sorted.Add(entry);
        }
        // Needed again because extensions affect order: "a-b.json" sorts before "a.json", but "a"
        // before "a-b".
        index.Sorted.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        return index;
    }

    public bool TryGet(string path, out ResourceEntry entry) => _byPath.TryGetValue(path, out entry!);
}
