using System.Collections.Concurrent;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// Scenes from <c>content/Scenes/&lt;Name&gt;.json</c> for the names in the project's scene list, plus scenes
/// registered as text (tests, tools). Parsing is thread-safe; building runs on the main thread.
/// </summary>
public sealed class ContentSceneProvider : ISceneContentProvider
{
    private readonly ConcurrentDictionary<string, string> _texts = new(StringComparer.Ordinal);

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
            return ParseText(registered, sceneName + ".json");
        var label = $"Scenes/{sceneName}.json";
        string text;
        try
        {
            text = File.ReadAllText(ScenePath(sceneName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.ContentError($"{label}: could not be read ({ex.Message})");
            return null;
        }
        return ParseText(text, label);
    }

    /// <summary>Parses the scene, then builds the field tables of the component types it and its templates name.</summary>
    public object? Prepare(string sceneName)
    {
        var parsed = Parse(sceneName);
        if (parsed is ContentDocument document)
            ContentPreparation.Prepare(document);
        return parsed;
    }

    public void Build(object parsed, Scene target) => BuildDocument((ContentDocument)parsed);

    /// <summary>Parses scene text; null (logged) when it is not JSON.</summary>
    public static ContentDocument? ParseText(string text, string fileLabel) => ContentParser.Parse(text, fileLabel);

    /// <summary>Creates a parsed scene's objects as roots of the scene being built, or of the active scene outside a load.</summary>
    public static IReadOnlyList<SceneObject> BuildDocument(ContentDocument document) => ContentBuilder.BuildScene(document);

    private string ScenePath(string sceneName) => Path.Combine(ContentRoot, "Scenes", sceneName + ".json");
}
