using System.Globalization;
using System.Numerics;
using System.Text;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// A level composed in the test from shipped templates, started on the game's own boot path: a level settings
/// object, a sun, a floor and a <see cref="PlayerSpawnPoint"/> that makes the hero from its shipped template,
/// driven by scripted keys.
/// </summary>
public sealed class ShippedHeroRun : IDisposable
{
    public const string SceneName = "HeroCourse";

    private readonly LevelRun _story;

    private ShippedHeroRun(LevelRun story) => _story = story;

    public LevelRun Story => _story;

    public PlayerControllerElement Hero => LevelRun.Hero ?? throw new InvalidOperationException("no hero in the level");

    /// <summary>Loads a level of the given extra objects (scene-file objects, ids from 100) and waits for the hero.</summary>
    public static ShippedHeroRun Built(params string[] objects)
    {
        var run = new ShippedHeroRun(LevelRun.Built(Scene(objects), SceneName));
        Assert.True(run._story.StepUntil(() => LevelRun.Hero is { } hero && hero.SceneObject.ActiveInHierarchy, 120),
            "the spawn point made no hero\n" + run.LogText());
        // Any stick input ends the level-start wave; the hero then takes input.
        run.Hold(KeyCode.S);
        run.Step(2);
        run.Release(KeyCode.S);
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

    public void Hold(KeyCode key) => _story.Hold(key);

    public void Release(KeyCode key) => _story.Release(key);

    public void Tap(KeyCode key, int holdFrames = 2) => _story.Tap(key, holdFrames);

    public void Step(int frames = 1) => _story.Step(frames);

    /// <summary>Steps until the condition holds; fails with the description, the hero's state and the last log lines.</summary>
    public void Until(string description, Func<bool> condition, int maxFrames)
    {
        if (_story.StepUntil(condition, maxFrames))
            return;
        var hero = LevelRun.Hero;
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

    public static T Find<T>(string objectName) where T : Component =>
        SceneObject.Find(objectName)?.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {objectName}");

    public string LogText() => string.Join("\n", _story.Log.Entries.TakeLast(12).Select(e => $"[{e.Level}] {e.Message}"));

    /// <summary>Fails the test when an error was logged that the test did not declare expected.</summary>
    public void Dispose() => _story.Dispose();
}
