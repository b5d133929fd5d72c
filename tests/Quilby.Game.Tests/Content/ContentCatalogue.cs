using System.Text.Json;
using Quilby.Engine.Audio;
using Quilby.Engine.Content;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Content;

/// <summary>
/// What the shipped content defines, read from the files: templates and effect set-ups under Resources, the
/// sound bank's events, the scene list, the tags and unique tags objects carry, animator parameters and the
/// English language keys. The scenes of the scene list and every template reachable from them are parsed once.
/// </summary>
internal sealed class ContentCatalogue
{
    private static readonly Lazy<ContentCatalogue> Shipped = new(() => new ContentCatalogue(TestHost.FindRepositoryContent()));

    private readonly Dictionary<string, ContentDocument> _templates = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<uint> _soundIds = [];

    private ContentCatalogue(string root)
    {
        Root = root;
        Resources = Path.Combine(root, "Resources");
        foreach (var file in Directory.EnumerateFiles(Resources, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(Resources, file).Replace('\\', '/');
            relative = relative[..^".json".Length];
            string text = File.ReadAllText(file);
            using var json = JsonDocument.Parse(text);
            string kind = json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("kind", out var k)
                ? k.GetString() ?? string.Empty : "scene";
            ResourceKinds[relative] = kind;
            if (kind == "template" && ContentParser.Parse(text, relative) is { } doc)
                _templates[relative] = doc;
            if (kind == "animatorController" && json.RootElement.TryGetProperty("parameters", out var parameters))
            {
                foreach (var p in parameters.EnumerateArray())
                    AnimatorParameters.Add(p.GetProperty("name").GetString()!);
            }
            if (kind == "animatorController")
                CollectStateTags(json.RootElement);
        }

        using (var project = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "project.json"))))
        {
            foreach (var scene in project.RootElement.GetProperty("scenes").EnumerateArray())
                SceneList.Add(scene.GetString()!);
            foreach (var bank in project.RootElement.GetProperty("audio").GetProperty("banks").EnumerateArray())
            {
                var loaded = AudioBankLoader.LoadFile(Path.Combine(root, bank.GetString()!), new SoundSynth());
                if (loaded is null)
                    continue;
                foreach (var ev in loaded.Events)
                    _soundIds.Add(ev.Id);
                foreach (var parameter in loaded.Parameters)
                    AudioParameters.Add(parameter.Name);
            }
        }

        using (var english = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "StreamingAssets", "Languages", "English.json"))))
        {
            foreach (var p in english.RootElement.EnumerateObject())
                LanguageKeys.Add(p.Name);
        }

        foreach (var scene in SceneList)
        {
            string file = Path.Combine(root, "Scenes", scene + ".json");
            if (File.Exists(file) && ContentParser.Parse(File.ReadAllText(file), "Scenes/" + scene) is { } doc)
                Scenes[scene] = doc;
        }
    }

    public static ContentCatalogue Instance => Shipped.Value;

    public string Root { get; }

    public string Resources { get; }

    /// <summary>Every resource file by its path under Resources (no extension), with its "kind".</summary>
    public Dictionary<string, string> ResourceKinds { get; } = new(StringComparer.OrdinalIgnoreCase);

    public List<string> SceneList { get; } = [];

    /// <summary>The listed scenes that have a file, parsed.</summary>
    public Dictionary<string, ContentDocument> Scenes { get; } = new(StringComparer.Ordinal);

    public HashSet<string> AnimatorParameters { get; } = new(StringComparer.Ordinal);

    public HashSet<string> AudioParameters { get; } = new(StringComparer.OrdinalIgnoreCase);

    public HashSet<string> LanguageKeys { get; } = new(StringComparer.Ordinal);

    /// <summary>Tags on animator states: the code asks a state for one as it asks an object for its tag.</summary>
    public HashSet<string> StateTags { get; } = new(StringComparer.Ordinal);

    /// <summary>Tags carried by any object of a listed scene or reachable template (filled by the content walk).</summary>
    public HashSet<string> Tags { get; } = new(StringComparer.Ordinal) { "Untagged" };

    /// <summary>Unique tags registered by a UniqueTag of a listed scene or reachable template (filled by the content walk).</summary>
    public HashSet<string> UniqueTags { get; } = new(StringComparer.Ordinal);

    public bool TryGetTemplate(string path, out ContentDocument document) => _templates.TryGetValue(path, out document!);

    public bool IsTemplate(string path) => _templates.ContainsKey(path);

    /// <summary>A template by its path, or by its name under "Prefabs/" as the game's template look-up takes it.</summary>
    public bool IsTemplateName(string name) => IsTemplate(name) || IsTemplate(Quilby.Game.Data.GameDB.PrefabDirectory + name);

    public bool IsSound(string name) => _soundIds.Contains(AudioIds.FromName(name));

    /// <summary>As the effect service resolves a name: a linked set-up, an effect template, else a sound event.</summary>
    public bool IsEffect(string name) =>
        ResourceKinds.ContainsKey("EffectSetup/" + name) || IsTemplate("Effects/" + name) || IsSound(name);

    public bool IsScene(string name) => SceneList.Contains(name);

    private void CollectStateTags(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    if (p.Name == "tags" && p.Value.ValueKind == JsonValueKind.Array)
                    {
                        foreach (var tag in p.Value.EnumerateArray())
                            StateTags.Add(tag.GetString()!);
                    }
                    else
                    {
                        CollectStateTags(p.Value);
                    }
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    CollectStateTags(item);
                break;
        }
    }
}
