using System.Globalization;
using System.Numerics;
using System.Text;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Player;
using Quilby.Game.Tests.Smoke;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// A level composed in the test from shipped templates, started on the game's own boot path: a level settings
/// object, a sun, a floor and a <see cref="PlayerSpawnPoint"/> that makes the hero from its shipped template,
/// driven by scripted keys.
/// </summary>
public sealed class ShippedHeroRun : IDisposable
{
    public const string SceneName = "HeroCourse";

    private readonly StoryRun _story = new();

    private ShippedHeroRun()
    {
    }

    public StoryRun Story => _story;

    public PlayerControllerElement Hero => StoryRun.Hero ?? throw new InvalidOperationException("no hero in the level");

    /// <summary>Loads a level of the given extra objects (scene-file objects, ids from 100) and waits for the hero.</summary>
    public static ShippedHeroRun Built(params string[] objects)
    {
        var run = new ShippedHeroRun();
        Assert.True(run._story.Host.LoadSceneFromString(Scene(objects), SceneName), run.LogText());
        Assert.True(run._story.StepUntil(() => StoryRun.Hero is { } hero && hero.SceneObject.ActiveInHierarchy, 120),
            "the spawn point made no hero\n" + run.LogText());
        // Any stick input ends the level-start wave; the hero then takes input, facing on along +Z.
        run.Hold(KeyCode.W);
        run.Step(2);
        run.Release(KeyCode.W);
        run.Until("the hero takes input and stands", () => run.Hero.InputEnabled && run.Hero.ControllerState == PlayerControllerState.Grounded, 300);
        return run;
    }

    public static string Template(int id, string template, Vector3 position, Vector3? scale = null, string? overrides = null) =>
        $$"""{"id": {{id}}, "template": "{{template}}", "position": {{V(position)}}, "rotation": [0, 0, 0], "scale": {{V(scale ?? Vector3.One)}}{{(overrides is null ? "" : ", \"overrides\": " + overrides)}}}""";

    public static string Box(int id, string name, Vector3 position, Vector3 scale) =>
        Template(id, "Prefabs/Levels/Island", position, scale).Replace("\"template\"", $"\"name\": \"{name}\", \"template\"", StringComparison.Ordinal);

    public static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    private static string Scene(string[] objects)
    {
        var text = new StringBuilder();
        text.Append("""
            {"kind": "scene", "objects": [
            {"id": 1, "name": "LevelSettings", "components": [{"type": "LevelSettings", "id": 2, "fields": {"_levelID": "HeroCourse", "_deathY": -12}}]},
            {"id": 3, "name": "Sun", "position": [0, 10, 0], "rotation": [50, -30, 0], "components": [{"type": "Light", "id": 4}]},
            {"id": 5, "name": "PlayerSpawn", "position": [0, 0.1, 0], "components": [{"type": "PlayerSpawnPoint", "id": 6, "fields": {"_entityPrefab": "Prefabs/Player/PlayerQuilby", "_cameraAnchor": "Prefabs/CameraRig"}}]},
            {"id": 7, "name": "Floor", "template": "Prefabs/Levels/Island", "position": [0, -0.5, 0], "scale": [60, 1, 60]}
            """);
        foreach (var o in objects)
            text.Append(",\n").Append(o);
        text.Append("]}");
        return text.ToString();
    }

    public void Hold(KeyCode key) => _story.Key(key, true);

    public void Release(KeyCode key) => _story.Key(key, false);

    public void Tap(KeyCode key, int holdFrames = 2) => _story.Tap(key, holdFrames);

    public void Step(int frames = 1) => _story.Step(frames);

    /// <summary>Steps until the condition holds; fails with the description, the hero's state and the last log lines.</summary>
    public void Until(string description, Func<bool> condition, int maxFrames)
    {
        if (_story.StepUntil(condition, maxFrames))
            return;
        var hero = StoryRun.Hero;
        Assert.Fail($"timed out after {maxFrames} frames waiting until {description}; frame {Time.FrameCount}, hero "
            + (hero is null ? "absent" : $"{hero.ControllerState}/{hero.ActionState}/{hero.JumpType} at {hero.Position} moving {hero.Velocity}")
            + "\n" + LogText());
    }

    /// <summary>Steps the frames and returns the highest the hero got.</summary>
    public float PeakOver(int frames)
    {
        float peak = Hero.Position.Y;
        for (int i = 0; i < frames; i++)
        {
            Step();
            peak = MathF.Max(peak, Hero.Position.Y);
        }
        return peak;
    }

    /// <summary>Makes an object from a shipped template while the level runs.</summary>
    public static SceneObject Place(string template, Vector3 position)
    {
        var source = Resources.LoadTemplate(template) ?? throw new InvalidOperationException($"no template {template}");
        return SceneObject.Instantiate(source, position, Quaternion.Identity)!;
    }

    public static T Find<T>(string objectName) where T : Component =>
        SceneObject.Find(objectName)?.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {objectName}");

    public string LogText() => string.Join("\n", _story.Log.Entries.TakeLast(12).Select(e => $"[{e.Level}] {e.Message}"));

    public void Dispose()
    {
        var errors = _story.Log.Errors.Select(e => e.Message).ToList();
        _story.Dispose();
        Assert.True(errors.Count == 0, "unexpected logged errors:\n" + string.Join("\n", errors));
    }
}
