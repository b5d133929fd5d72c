using System.Globalization;
using System.Numerics;
using System.Text;
using Quilby.Engine.Input;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// Levels composed for hero tests from shipped templates: a level settings object, a sun, a wide floor and a
/// <see cref="PlayerSpawnPoint"/> as the story levels place it, plus the objects a test adds (ids from 100).
/// </summary>
public static class HeroCourse
{
    /// <summary>The level started with the hero standing at the spawn point, taking input and facing +Z.</summary>
    public static LevelRun Start(params string[] objects)
    {
        var run = LevelRun.Built(Scene(objects), "HeroCourse");
        try
        {
            run.Until("the spawn point makes the hero", () => LevelRun.Hero is { } hero && hero.SceneObject.ActiveInHierarchy, 120);
            // Any stick input ends the level-start wave; a forward touch keeps the hero facing along +Z.
            run.Hold(KeyCode.W);
            run.Step(2);
            run.Release(KeyCode.W);
            run.Until("the hero takes input and stands", () => Hero.InputEnabled && Hero.ControllerState == PlayerControllerState.Grounded, 300);
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    public static PlayerControllerElement Hero => LevelRun.Hero ?? throw new InvalidOperationException("no hero in the level");

    /// <summary>A template placed as a level places it; overrides as in scene files, keyed by the template's component ids.</summary>
    public static string Template(int id, string template, Vector3 position, Vector3? scale = null, string? overrides = null) =>
        $$"""{"id": {{id}}, "template": "{{template}}", "position": {{V(position)}}, "scale": {{V(scale ?? Vector3.One)}}{{(overrides is null ? "" : ", \"overrides\": " + overrides)}}}""";

    /// <summary>A named solid block (the shipped island template) centred at the position.</summary>
    public static string Box(int id, string name, Vector3 position, Vector3 scale) =>
        $$"""{"id": {{id}}, "name": "{{name}}", "template": "Prefabs/Levels/Island", "position": {{V(position)}}, "scale": {{V(scale)}}}""";

    /// <summary>Steps the frames and returns the highest the hero got.</summary>
    public static float PeakOver(this LevelRun run, int frames)
    {
        float peak = Hero.Position.Y;
        for (int i = 0; i < frames; i++)
        {
            run.Step();
            peak = MathF.Max(peak, Hero.Position.Y);
        }
        return peak;
    }

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    private static string Scene(string[] objects)
    {
        var text = new StringBuilder("""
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
}
