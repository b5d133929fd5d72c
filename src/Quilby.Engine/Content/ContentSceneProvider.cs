using System.Collections.Concurrent;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// Scenes from <c>content/Scenes/&lt;Name&gt;.json</c> for the names in the project's scene list, plus scenes
/// registered as text (tests, tools). Parsing is thread-safe; building runs on the main thread. The last scenes
/// parsed are kept with the source they came from (the text registered, or the file's size and write time): a
/// load of one of them again (a restart, a lost life, back to the book) builds the kept document, which is
/// immutable, instead of reading and parsing the file once more; a changed source is read again.
/// </summary>
public sealed class ContentSceneProvider : ISceneContentProvider
{
    // The level being played and the book between levels.
    private const int KeptParses = 2;

    private readonly ConcurrentDictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Lock _keptGate = new();
    private readonly List<KeptParse> _kept = [];

    public ContentSceneProvider(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ContentRoot = contentRoot;
    }

    public string ContentRoot { get; }

    /// <summary>Makes a scene loadable by name from text, whatever the scene list says.</summary>
    public void RegisterText(string sceneName, string text) => _texts[sceneName] = text;

    public bool HasScene(string sceneName)
    {
        if (_texts.ContainsKey(sceneName))
            return true;
        if (!ResourcePath.IsValid(sceneName) || sceneName.Contains('/'))
            return false;
        return EngineRuntime.Current.Scenes.IndexOf(sceneName) >= 0 && File.Exists(ScenePath(sceneName));
    }

    public object? Parse(string sceneName)
    {
        if (_texts.TryGetValue(sceneName, out var registered))
            return Kept(sceneName, registered) ?? Keep(sceneName, registered, ParseText(registered, sceneName + ".json"));
        var label = $"Scenes/{sceneName}.json";
        string path = ScenePath(sceneName);
        var stamp = FileStamp.Of(path);
        if (stamp is not null && Kept(sceneName, stamp) is { } kept)
            return kept;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.ContentError($"{label}: could not be read ({ex.Message})");
            return null;
        }
        var document = ParseText(text, label);
        return stamp is null ? document : Keep(sceneName, stamp, document);
    }

    /// <summary>
    /// Parses the scene, then builds the field tables of the component types it and its templates name and lists
    /// the templates and resources its build loads, for <see cref="WarmUp"/>.
    /// </summary>
    public object? Prepare(string sceneName) =>
        Parse(sceneName) is ContentDocument document ? ContentPreparation.Prepare(document) : null;

    /// <summary>Builds, a slice at a time, the templates and resources a prepared scene's build would load first.</summary>
    public int WarmUp(object prepared, int next, long deadline) =>
        prepared is ContentWarmUp warmUp ? warmUp.Run(next, deadline) : -1;

    public void Build(object parsed, Scene target) =>
        BuildDocument(parsed is ContentWarmUp prepared ? prepared.Document : (ContentDocument)parsed);

    /// <summary>Parses scene text; null (logged) when it is not JSON.</summary>
    public static ContentDocument? ParseText(string text, string fileLabel) => ContentParser.Parse(text, fileLabel);

    /// <summary>Creates a parsed scene's objects as roots of the scene being built, or of the active scene outside a load.</summary>
    public static IReadOnlyList<SceneObject> BuildDocument(ContentDocument document) => ContentBuilder.BuildScene(document);

    private string ScenePath(string sceneName) => Path.Combine(ContentRoot, "Scenes", sceneName + ".json");

    private ContentDocument? Kept(string sceneName, object source)
    {
        lock (_keptGate)
        {
            for (int i = 0; i < _kept.Count; i++)
            {
                if (_kept[i].Name == sceneName)
                    return _kept[i].Source.Equals(source) ? _kept[i].Document : null;
            }
        }
        return null;
    }

    private ContentDocument? Keep(string sceneName, object source, ContentDocument? document)
    {
        if (document is null)
            return null;
        lock (_keptGate)
        {
            _kept.RemoveAll(k => k.Name == sceneName);
            if (_kept.Count == KeptParses)
                _kept.RemoveAt(0);
            _kept.Add(new KeptParse(sceneName, source, document));
        }
        return document;
    }

    private sealed record KeptParse(string Name, object Source, ContentDocument Document);

    /// <summary>
    /// A file's size and last write time, taken before it is read: a later write reads as a change, unless it keeps
    /// the size within one tick of the file system's clock (only an edit during a run could; shipped files stay put).
    /// </summary>
    private sealed record FileStamp(long Length, DateTime LastWriteUtc)
    {
        public static FileStamp? Of(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }
}
