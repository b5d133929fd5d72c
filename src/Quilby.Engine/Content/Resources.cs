using System.Diagnostics;
using System.Text.Json;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// Named resources under <c>content/Resources/</c>, loaded by path without extension ("Prefabs/Coin"), ignoring
/// letter case. A JSON file's <c>"kind"</c> decides what it loads as: "template" gives an inert object tree,
/// other kinds go to loaders registered with <see cref="RegisterKind{T}"/>; every file also loads as text.
/// A load gives the resource or null, never throws: a bad path is logged, a missing one or a wrong kind is not.
/// Loaded resources are cached for the engine instance; the main thread uses this.
/// </summary>
public static class Resources
{
    public const string TemplateKind = "template";
    public const string TextKind = "text";

    // Enough to keep ahead of the main thread on a busy machine without taking the cores the game needs.
    private const int PrereadWorkers = 3;

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, KindLoader> Kinds = new(StringComparer.Ordinal);
    private static readonly HashSet<Type> ResourceTypes = [];
    private static volatile ResourceIndex? _index;

    // Templates being built, innermost last, each with whether an instance (rather than a field naming it by
    // path) asked for it. Main thread only, like the rest of template loading.
    private static readonly List<(ResourceEntry Entry, bool ForInstance)> Building = [];

    /// <summary>Stopwatch ticks the main thread spent building templates for the first time, summed over the run.</summary>
    internal static long TemplateBuildTicks { get; private set; }

    /// <summary>
    /// Registers a loader for JSON resources whose <c>"kind"</c> is <paramref name="kind"/>; fields of type
    /// <typeparamref name="T"/> then take resource paths in content.
    /// </summary>
    public static void RegisterKind<T>(string kind, Func<ResourceFile, T?> load) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(load);
        lock (Gate)
        {
            Kinds[kind] = new KindLoader(typeof(T), file => load(file));
            ResourceTypes.Add(typeof(T));
        }
        ContentTypeInfo.Forget();
    }

    /// <summary>True for types that content names by resource path (templates aside).</summary>
    public static bool IsResourceType(Type type)
    {
        lock (Gate)
            return ResourceTypes.Contains(type);
    }

    /// <summary>The inert template at a path, or null.</summary>
    public static SceneObject? LoadTemplate(string path) => LoadTemplateAsset(path)?.Root;

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The resource at a path if it loads as <paramref name="type"/>; otherwise null.</summary>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!CheckPath(path))
            return null;
        var index = CurrentIndex();
        if (!index.TryGet(path, out var entry))
            return null;
        return LoadEntry(entry, type);
    }

    /// <summary>The raw text of any resource file (data files are read this way), or null.</summary>
    public static string? LoadText(string path) => Load(path, typeof(string)) as string;

    /// <summary>Appends every resource under a folder that loads as <typeparamref name="T"/>, in ordinal path order.</summary>
    public static void LoadAll<T>(string folder, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (folder is null)
        {
            CheckPath(folder);
            return;
        }
        // One trailing '/' names the same folder; "/" or "a//" is not a plain path (trimming them all made
        // "/" mean every resource).
        if (folder.Length > 1 && folder[^1] == '/')
            folder = folder[..^1];
        if (folder.Length > 0 && !CheckPath(folder))
            return;
        var index = CurrentIndex();
        foreach (var entry in index.Sorted)
        {
            if (folder.Length > 0 && !(entry.Path.Length > folder.Length && entry.Path[folder.Length] == '/'
                && entry.Path.StartsWith(folder, StringComparison.OrdinalIgnoreCase)))
                continue;
            if (LoadEntry(entry, typeof(T)) is T item)
                results.Add(item);
        }
    }

    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        LoadAll(folder, list);
        return list;
    }

    /// <summary>
    /// Registers the engine's own resource kinds (materials, fonts, animator controllers, video clips) now rather
    /// than at their first use. Each registration drops every content-field table built so far, so a start-up
    /// that registers them first builds each table once instead of again after each kind the first scene meets.
    /// </summary>
    public static void RegisterEngineKinds()
    {
        Rendering.MaterialResources.EnsureRegistered();
        Text.Font.EnsureRegistered();
        Animation.AnimatorController.EnsureRegistered();
        Video.VideoClip.EnsureRegistered();
    }

    /// <summary>Scans the resource folder now (start-up), reporting names that differ only in case.</summary>
    public static void Scan() => CurrentIndex();

    /// <summary>
    /// Reads every JSON resource file on worker threads (start-up, while the main thread sets up and loads the
    /// first scene): the text, the kind, and a template's parsed document wait in the index, and the main thread
    /// takes them instead of reading and parsing when it loads the resource; a file not reached yet it reads
    /// itself. Workers log nothing: a file that cannot be read or has a fault is left to the main thread, which
    /// reports it when it loads it. Stops when the index is forgotten. The task ends when the workers have.
    /// </summary>
    public static Task PrereadAll()
    {
        var index = CurrentIndex();
        var entries = new List<ResourceEntry>(index.Sorted.Count);
        foreach (var entry in index.Sorted)
        {
            if (IsJson(entry) && entry.Text is null && entry.Preread is null)
                entries.Add(entry);
        }
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, PrereadWorkers);
        var work = new PrereadWork(index, [.. entries], workers);
        for (int i = 0; i < workers; i++)
            ThreadPool.UnsafeQueueUserWorkItem(static work => work.Run(), work, preferLocal: false);
        return work.Done;
    }

    /// <summary>Forgets the index and every loaded resource (tests that change the content folder).</summary>
    public static void Reset()
    {
        lock (Gate)
            _index = null;
    }

    internal static TemplateAsset? LoadTemplateAsset(string path)
    {
        if (!CheckPath(path))
            return null;
        var index = CurrentIndex();
        if (!index.TryGet(path, out var entry) || ReadKind(entry) != TemplateKind)
            return null;
        return LoadTemplate(entry, forInstance: true);
    }

    /// <summary>True while the template at a path is being built (an instance of it inside itself would never end).</summary>
    /// <summary>
    /// The document of a template as the start-up's read-ahead parsed it, or null (not a template, not read yet,
    /// or a fault left to the main thread). Any thread; reads nothing from disk.
    /// </summary>
    internal static ContentDocument? PrereadTemplate(string path)
    {
        if (!ResourcePath.IsValid(path) || !CurrentIndex().TryGet(path, out var entry) || !IsJson(entry))
            return null;
        // Not read ahead yet and not taken by the main thread: read it here, for the main thread to take.
        if (entry.Preread is null && !entry.IsLoaded && entry.Text is null && ReadAhead(entry) is { } read)
            entry.TrySetPreread(read);
        return entry.Preread is { Kind: TemplateKind, Document: { } document } ? document : null;
    }

    internal static bool IsBuildingTemplate(string path) => CurrentIndex().TryGet(path, out var entry) && entry.IsLoading;

    private static bool CheckPath(string? path)
    {
        if (ResourcePath.IsValid(path))
            return true;
        EngineLog.Error($"Resource path '{path}' refused: use a plain relative path with '/' (no '..', no rooted path, no '\\', no '://')", category: "Content");
        return false;
    }

    private static object? LoadEntry(ResourceEntry entry, Type type)
    {
        if (type == typeof(string))
            return ReadText(entry);
        var kind = ReadKind(entry);
        if (kind == TemplateKind)
            return type.IsAssignableFrom(typeof(SceneObject)) ? (entry.IsLoading ? RootStillBuilding(entry) : LoadTemplate(entry, forInstance: false)?.Root) : null;
        KindLoader? loader;
        lock (Gate)
            Kinds.TryGetValue(kind, out loader);
        if (loader is null || !type.IsAssignableFrom(loader.Type))
            return null;
        if (!entry.IsLoaded)
        {
            entry.IsLoaded = true;
            var text = ReadText(entry);
            if (text is not null)
            {
                try
                {
                    entry.Value = loader.Load(new ResourceFile(entry.Path, entry.FilePath, text, kind));
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, null, $"Resources/{entry.Path}: the {kind} loader failed", "Content");
                }
            }
        }
        return entry.Value;
    }

    /// <summary>
    /// The root of a template whose file is still being built, for a field that names it by path from another
    /// template it led to load (two templates naming each other). Null when every template between them is an
    /// instance inside it: the field then sits in the template's own tree, where a copy would move it to itself.
    /// </summary>
    private static SceneObject? RootStillBuilding(ResourceEntry entry)
    {
        for (int i = Building.Count - 1; i >= 0 && !ReferenceEquals(Building[i].Entry, entry); i--)
        {
            if (!Building[i].ForInstance)
                return entry.BuildingRoot;
        }
        return null;
    }

    private static TemplateAsset? LoadTemplate(ResourceEntry entry, bool forInstance)
    {
        if (entry.IsLoaded)
            return entry.Value as TemplateAsset;
        if (entry.IsLoading)
            return null;
        var text = ReadText(entry);
        if (text is null)
        {
            entry.IsLoaded = true;
            return null;
        }
        entry.IsLoading = true;
        bool outermost = Building.Count == 0;
        long start = outermost ? Stopwatch.GetTimestamp() : 0;
        Building.Add((entry, forInstance));
        try
        {
            var document = entry.Preread is { Document: { } preread } read && ReferenceEquals(read.Text, text)
                ? preread
                : ContentParser.Parse(text, $"Resources/{entry.FileName}");
            entry.Value = document is null ? null : ContentBuilder.BuildTemplate(document, root => entry.BuildingRoot = root);
        }
        finally
        {
            Building.RemoveAt(Building.Count - 1);
            entry.BuildingRoot = null;
            entry.IsLoading = false;
            entry.IsLoaded = true;
            if (outermost)
                TemplateBuildTicks += Stopwatch.GetTimestamp() - start;
        }
        return entry.Value as TemplateAsset;
    }

    private static string? ReadText(ResourceEntry entry)
    {
        if (entry.Text is not null || entry.IsUnreadable)
            return entry.Text;
        if (entry.Preread is { } read)
        {
            entry.Text = read.Text;
            return entry.Text;
        }
        try
        {
            entry.Text = File.ReadAllText(entry.FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            entry.IsUnreadable = true;
            EngineLog.ContentError($"Resources/{entry.FileName}: could not be read ({ex.Message})");
        }
        return entry.Text;
    }

    private static string ReadKind(ResourceEntry entry)
    {
        if (entry.Kind is not null)
            return entry.Kind;
        entry.Kind = TextKind;
        if (IsJson(entry) && ReadText(entry) is { } text)
            entry.Kind = entry.Preread is { } read && ReferenceEquals(read.Text, text) ? read.Kind : KindOf(text);
        return entry.Kind;
    }

    private static bool IsJson(ResourceEntry entry) => entry.FileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>The <c>"kind"</c> of a JSON resource's text; text when it has none or is not JSON.</summary>
    private static string KindOf(string text)
    {
        try
        {
            using var json = JsonDocument.Parse(text, JsonOptions);
            return KindOf(json.RootElement);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // Not JSON after all (or a kind that is not readable text): it still loads as text; a template
            // load reports the parse error itself.
        }
        return TextKind;
    }

    private static string KindOf(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String
            ? kind.GetString()!
            : TextKind;

    /// <summary>Start-up reading ahead of the main thread: workers take the next file until none is left.</summary>
    private sealed class PrereadWork(ResourceIndex index, ResourceEntry[] entries, int workers)
    {
        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _next = -1;
        private int _running = workers;

        public Task Done => _done.Task;

        public void Run()
        {
            try
            {
                for (int i = Interlocked.Increment(ref _next); i < entries.Length && ReferenceEquals(_index, index); i = Interlocked.Increment(ref _next))
                {
                    if (ReadAhead(entries[i]) is { } read)
                        entries[i].TrySetPreread(read);
                }
            }
            finally
            {
                if (Interlocked.Decrement(ref _running) == 0)
                    _done.SetResult();
            }
        }
    }

    // Whatever goes wrong here (an unreadable file, a fault the parser did not expect) leaves the file to the
    // main thread, which meets the same fault where it can report it; a worker must not end the process.
    private static ResourcePreread? ReadAhead(ResourceEntry entry)
    {
        try
        {
            string text = File.ReadAllText(entry.FilePath);
            using var json = JsonDocument.Parse(text, JsonOptions);
            string kind = KindOf(json.RootElement);
            var document = kind == TemplateKind ? ContentParser.ParseQuietly(json.RootElement.Clone(), $"Resources/{entry.FileName}") : null;
            return new ResourcePreread(text, kind, document);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
    }

    private static ResourceIndex CurrentIndex()
    {
        var runtime = EngineRuntime.Current;
        lock (Gate)
        {
            if (_index is not null && ReferenceEquals(_index.Runtime, runtime) && _index.ContentRoot == runtime.ContentRoot)
                return _index;
            _index = ResourceIndex.Build(runtime, runtime.ContentRoot);
            return _index;
        }
    }

    private sealed record KindLoader(Type Type, Func<ResourceFile, object?> Load);
}
