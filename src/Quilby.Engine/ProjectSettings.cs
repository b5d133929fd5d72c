using System.Globalization;
using System.Text.Json;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine;

/// <summary>
/// The project file (<c>content/project.json</c>): the scene list, the layer table, the fixed step, and the
/// raw physics and quality sections that their systems read. Every fault is a content error naming the file;
/// what it concerns keeps its default.
/// </summary>
public sealed class ProjectSettings
{
    /// <summary>
    /// The shortest fixed step accepted, in seconds: with at most <see cref="EngineRuntime.MaxPhysicsStepsPerFrame"/>
    /// steps a frame, a shorter one falls behind a 90 Hz frame and the world runs slow (a level that cannot be finished).
    /// </summary>
    public const float MinFixedStep = 1f / 400f;

    /// <summary>The longest fixed step accepted, in seconds: beyond it the hero tunnels through thin floors.</summary>
    public const float MaxFixedStep = 0.1f;

    private const string DefaultLabel = "project.json";

    public List<string> Scenes { get; } = [];

    public Dictionary<int, string> Layers { get; } = [];

    public JsonElement? Physics { get; private set; }

    public JsonElement? Quality { get; private set; }

    /// <summary>The physics step of "physics.fixedStep" in seconds, or null when it is absent or was refused.</summary>
    public float? FixedStep { get; private set; }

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
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.ContentError($"Project file '{path}' could not be read: {ex.Message}");
            return new ProjectSettings();
        }
    }

    /// <summary>Reads project text; <paramref name="fileLabel"/> names the file in every error.</summary>
    public static ProjectSettings Parse(string json, string fileLabel = DefaultLabel)
    {
        ArgumentNullException.ThrowIfNull(json);
        var settings = new ProjectSettings();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                EngineLog.ContentError($"Project file '{fileLabel}' is not an object (it holds {Describe(root.ValueKind)}); using empty settings");
                return settings;
            }
            if (root.TryGetProperty("scenes", out var scenes))
                ReadScenes(settings, scenes, fileLabel);
            if (root.TryGetProperty("layers", out var layers))
                ReadLayers(settings, layers, fileLabel);
            if (root.TryGetProperty("physics", out var physics))
            {
                if (physics.ValueKind == JsonValueKind.Object)
                {
                    settings.Physics = physics.Clone();
                    settings.FixedStep = ReadFixedStep(physics, fileLabel);
                }
                else
                {
                    EngineLog.ContentError($"Project file '{fileLabel}': \"physics\" is not an object; using the default physics");
                }
            }
            if (root.TryGetProperty("quality", out var quality))
                settings.Quality = quality.Clone();
        }
        catch (JsonException ex)
        {
            EngineLog.ContentError($"Project file '{fileLabel}' does not parse: {ex.Message}");
        }
        return settings;
    }

    private static void ReadScenes(ProjectSettings settings, JsonElement scenes, string fileLabel)
    {
        if (scenes.ValueKind != JsonValueKind.Array)
        {
            EngineLog.ContentError($"Project file '{fileLabel}': \"scenes\" is not an array of scene names");
            return;
        }
        foreach (var s in scenes.EnumerateArray())
        {
            if (s.ValueKind == JsonValueKind.String)
                settings.Scenes.Add(s.GetString()!);
            else
                EngineLog.ContentError($"Project file '{fileLabel}': a scene list entry is not a name ({s.GetRawText()})");
        }
    }

    private static void ReadLayers(ProjectSettings settings, JsonElement layers, string fileLabel)
    {
        if (layers.ValueKind != JsonValueKind.Object)
        {
            EngineLog.ContentError($"Project file '{fileLabel}': \"layers\" is not an object of layer names");
            return;
        }
        foreach (var p in layers.EnumerateObject())
        {
            if (int.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)
                && p.Value.ValueKind == JsonValueKind.String)
                settings.Layers[index] = p.Value.GetString()!;
            else
                EngineLog.ContentError($"Project file '{fileLabel}': bad layer entry '{p.Name}'");
        }
    }

    private static float? ReadFixedStep(JsonElement physics, string fileLabel)
    {
        if (!physics.TryGetProperty("fixedStep", out var step))
            return null;
        if (step.ValueKind == JsonValueKind.Number && step.TryGetSingle(out float value) && value >= MinFixedStep && value <= MaxFixedStep)
            return value;
        EngineLog.ContentError(
            $"Project file '{fileLabel}': physics.fixedStep {step.GetRawText()} is outside {MinFixedStep.ToString(CultureInfo.InvariantCulture)}..{MaxFixedStep.ToString(CultureInfo.InvariantCulture)} s; using the default step");
        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
