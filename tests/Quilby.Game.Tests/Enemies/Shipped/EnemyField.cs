using System.Globalization;
using System.Numerics;
using System.Text;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// A flat field composed from shipped templates: a stone floor, the hero's spawn point at the origin facing +Z,
/// and the listed templates turned to face him. The hero is the one the spawn point makes from the shipped template.
/// </summary>
public static class EnemyField
{
    public static LevelRun Run(params (string Template, Vector3 At)[] things) => Run([], things);

    /// <summary>The field with scenery templates placed unturned at their scale, then the things.</summary>
    public static LevelRun Run((string Template, Vector3 At, Vector3 Scale)[] scenery, params (string Template, Vector3 At)[] things)
    {
        var json = new StringBuilder();
        json.Append("""
            { "kind": "scene", "objects": [
              { "id": 1, "name": "LevelSettings", "components": [ { "type": "LevelSettings", "fields": { "_levelID": "EnemyField", "_deathY": -12 } } ] },
              { "id": 2, "name": "PlayerSpawn", "position": [0, 0.1, 0], "components": [ { "type": "PlayerSpawnPoint", "fields": { "_entityPrefab": "Prefabs/Player/PlayerQuilby", "_cameraAnchor": "Prefabs/CameraRig" } } ] },
              { "id": 3, "template": "Prefabs/Levels/Stone", "position": [0, -0.5, 0], "scale": [40, 1, 40] }
            """);
        int id = 10;
        foreach (var (template, at, scale) in scenery)
        {
            json.Append(CultureInfo.InvariantCulture,
                $$""", { "id": {{id++}}, "template": "{{template}}", "position": [{{at.X}}, {{at.Y}}, {{at.Z}}], "scale": [{{scale.X}}, {{scale.Y}}, {{scale.Z}}] }""");
        }
        foreach (var (template, at) in things)
        {
            json.Append(CultureInfo.InvariantCulture,
                $$""", { "id": {{id++}}, "template": "{{template}}", "position": [{{at.X}}, {{at.Y}}, {{at.Z}}], "rotation": [0, 180, 0] }""");
        }
        json.Append("]}");
        var run = LevelRun.Built(json.ToString());
        run.Until("the hero stands on the field", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    public static PlayerControllerElement Hero => LevelRun.Hero!;
}
