using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>One file of the resource folder and what has been read or loaded from it so far.</summary>
internal sealed class ResourceEntry
{
    public ResourceEntry(string path, string fileName, string filePath)
    {
        Path = path;
        FileName = fileName;
        FilePath = filePath;
    }

    /// <summary>Relative path without extension, with '/', as the file system spells it.</summary>
    public string Path { get; }

    /// <summary>Relative path with extension.</summary>
    public string FileName { get; }

    public string FilePath { get; }

    public string? Text { get; set; }

    public bool IsUnreadable { get; set; }

    public string? Kind { get; set; }

    public object? Value { get; set; }

    public bool IsLoaded { get; set; }

    public bool IsLoading { get; set; }

    /// <summary>
    /// What a worker read from the file ahead of the main thread (<see cref="Resources.PrereadAll"/>, or a scene's
    /// preparation), or null. Written once by a worker; the main thread takes from it what it has not read itself.
    /// </summary>
    public ResourcePreread? Preread
    {
        get => Volatile.Read(ref _preread);
        set => Volatile.Write(ref _preread, value);
    }

    private ResourcePreread? _preread;

    /// <summary>Sets <see cref="Preread"/> unless a worker already has; true when this call set it.</summary>
    public bool TrySetPreread(ResourcePreread read) => Interlocked.CompareExchange(ref _preread, read, null) is null;

    /// <summary>While a template file is being built, its root once it exists (its fields may not be set yet).</summary>
    public SceneObject? BuildingRoot { get; set; }
}
