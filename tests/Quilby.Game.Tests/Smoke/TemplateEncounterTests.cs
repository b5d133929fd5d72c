using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Testing;
using Quilby.Game.Tests.Player;

namespace Quilby.Game.Tests.Smoke;

/// <summary>
/// The shipped hero meets each shipped level template placed in its path: it runs into it, jumps, swipes, backs off
/// and stomps. Nothing may throw or log an error, whatever the template does to the hero.
/// </summary>
public sealed class TemplateEncounterTests
{
    // Templates a level places as obstacles, enemies and pickups; the rig, the shadow and the exit are met elsewhere
    // (the exit ends the level: the story and course tests play it).
    private static readonly string[] Folders = ["Prefabs", "Prefabs/Enemies", "Prefabs/Creatures", "Prefabs/Level", "Prefabs/Levels"];
    private static readonly string[] NotMet = ["Prefabs/CameraRig", "Prefabs/ShadowPlane", "Prefabs/Levels/Exit"];

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        string resources = Path.Combine(TestHost.FindRepositoryContent(), "Resources");
        foreach (var folder in Folders)
        {
            foreach (var file in Directory.GetFiles(Path.Combine(resources, folder), "*.json").Order(StringComparer.Ordinal))
            {
                string template = folder + "/" + Path.GetFileNameWithoutExtension(file);
                if (!NotMet.Contains(template))
                    data.Add(template);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void ShippedHero_MeetingTheTemplate_LogsNoError(string template)
    {
        using var run = ShippedHeroRun.Built();
        run.Hold(KeyCode.W);
        run.Until("the hero runs straight ahead", () => run.Hero.Velocity.Z > 6.5f && MathF.Abs(run.Hero.Velocity.X) < 0.5f, 180);
        run.Story.Place(template, run.Hero.Position + new Vector3(0f, 0f, 4f));
        run.Step(60);
        run.Tap(KeyCode.Space, 10);
        run.Step(60);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.F);
        run.Step(30);
        run.Hold(KeyCode.S);
        run.Step(60);
        run.Release(KeyCode.S);
        run.Tap(KeyCode.Q);
        run.Step(200);
    }
}
