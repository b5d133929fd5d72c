using System.Text.Json;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine;

/// <summary>
/// The project file (<c>content/project.json</c>): the scene list, the layer table, and the raw physics and
/// quality sections that their systems read.
/// </summary>
public sealed class ProjectSettings
{
    public List<string> Scenes { get; } = [];

    public Dictionary<int, string> Layers { get; } = [];

    public JsonElement? Physics { get; private set; }

    public JsonElement? Quality { get; private set; }

    /// <summary>Reads the file; a missing or broken file logs a content error and gives empty settings.</summary>
    public static ProjectSettings Load(string path)
    {
        if (!File.Exists(path))
        {
            EngineLog.ContentError($"Project file '{path}' not found");
            return new ProjectSettings();
        }
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.ContentError($"Project file '{path}' could not be read: {ex.Message}");
            return new ProjectSettings();
        }
    }

    public static ProjectSettings Parse(string json)
    {
        var settings = new ProjectSettings();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.TryGetProperty("scenes", out var scenes) && scenes.ValueKind == JsonValueKind.Array)
            {
                foreach (var s in scenes.EnumerateArray())
                {
                    if (s.ValueKind == JsonValueKind.String)
                        settings.Scenes.Add(s.GetString()!);
                }
            }
            if (root.TryGetProperty("layers", out var layers) && layers.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in layers.EnumerateObject())
                {
                    if (int.TryParse(p.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index)
                        && p.Value.ValueKind == JsonValueKind.String)
                        settings.Layers[index] = p.Value.GetString()!;
                    else
                        EngineLog.ContentError($"Project file: bad layer entry '{p.Name}'");
                }
            }
            if (root.TryGetProperty("physics", out var physics))
                settings.Physics = physics.Clone();
            if (root.TryGetProperty("quality", out var quality))
                settings.Quality = quality.Clone();
        }
        catch (JsonException ex)
        {
            EngineLog.ContentError($"Project file does not parse: {ex.Message}");
        }
        return settings;
    }
}
