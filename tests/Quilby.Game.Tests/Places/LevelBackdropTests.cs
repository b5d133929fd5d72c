using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Game.Effects;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// What the eye camera pays for behind and over the course: the far distance of the outdoor levels is the clear
/// itself, in the colour everything fades into, and the chasing lamp rows hand the view only the lamps that give light.
/// </summary>
public sealed class LevelBackdropTests
{
    private static ViewRecord EyeView(LevelRun run) => Assert.Single(run.Renderer.Views, v => v.Setup.Clear == CameraClearMode.Sky && v.Setup.CameraId == Camera.Main!.InstanceId);

    [Theory]
    [InlineData("BreezyCliffs-A")]
    [InlineData("WildMarsh-A")]
    [InlineData("WillowCreek-A")]
    [InlineData("ClockTower-A")]
    [InlineData("FaceSmash-Minigame")]
    [InlineData("MeadowPath-A")]
    [InlineData("StormPeak-A")]
    [InlineData("BeetleRun-Boss")]
    [InlineData("BrambleArena-Boss")]
    [InlineData("SkyRail-Boss")]
    [InlineData("SwampLord-Boss")]
    [InlineData("QuilbysHome-A")]
    [InlineData("EmberCaves-A")]
    public void FarDistance_IsTheClearInTheFogColour_WithNoBackdropDrawnOverIt(string level)
    {
        using var run = PlaceRun.Start(level);
        run.Step();
        var eye = EyeView(run);
        Assert.True(eye.Setup.Fog.Enabled);
        // A flat sky clears in its colour (a sky shader would cost a full-screen layer under software GL).
        var sky = Assert.IsType<Material>(eye.Setup.Sky);
        Assert.NotEqual(ShaderFamily.Sky, sky.Shader.Family);
        Assert.Equal(eye.Setup.Fog.Color, sky.Color);
        // Nothing stands in for the sky: the widest thing drawn is part of the course, not a wall at the far end.
        foreach (var draw in eye.Draws)
        {
            float width = MathF.Max(new Vector3(draw.World.M11, draw.World.M12, draw.World.M13).Length(), new Vector3(draw.World.M21, draw.World.M22, draw.World.M23).Length());
            Assert.True(width < 200f, $"{draw.Mesh} {width} m wide in {level}");
        }
    }

    [Fact]
    public void RaftLantern_LitAfterLoad_StillKeepsTheCreekWaterItReachesOutOfTheMergedChunks()
    {
        using var run = PlaceRun.Start("WillowCreek-A");
        var glow = PlaceRun.Find("RaftLantern").Transform.Find("GlowLight")!.SceneObject.GetComponent<Light>()!;
        run.Until("the lantern lights once it stands on the raft", () => glow.Intensity > 1.19f, 120);
        var eye = EyeView(run);
        Assert.Contains(eye.LocalLights, l => Vector3.Distance(l.Position, glow.Transform.Position) < 0.01f);
        // A light known at load keeps a wide box it reaches out of the chunks, so only the tiles near it take its loop;
        // merged, the creek's whole water and banks would.
        var water = PlaceRun.Find("Water").GetComponent<MeshRenderer>()!;
        Assert.True(water.Bounds.Contains(new Vector3(glow.Transform.Position.X, water.Bounds.Center.Y, glow.Transform.Position.Z)));
        Assert.Contains(eye.Draws, d => d.RendererId == water.InstanceId);
        // Nor does a bank running the length of the creek stretch the start floor's chunk out to the lantern: the
        // floor under the hero fills the screen, and a light reaching its draw's box would loop over all of it.
        var underHero = LevelRun.Hero!.Position - new Vector3(0f, 0.05f, 0f);
        var floors = eye.Draws.Where(d => d.Source is not null && d.Source.Bounds.Transformed(d.World).Contains(underHero)).ToList();
        Assert.NotEmpty(floors);
        foreach (var floor in floors)
        {
            var box = floor.Source!.Bounds.Transformed(floor.World);
            float gap = Vector3.Distance(glow.Transform.Position, Vector3.Clamp(glow.Transform.Position, box.Min, box.Max));
            Assert.True(gap > glow.Range, $"the lantern's light reaches the start floor's draw ({box.Min} to {box.Max})");
        }
    }

    [Theory]
    [InlineData("ClockTower-A")]
    [InlineData("FaceSmash-Minigame")]
    public void LampRowChase_HandsTheViewOnlyTheLampsGivingLight_AndStillLightsEveryLampInTurn(string level)
    {
        using var run = PlaceRun.Start(level);
        var row = PlaceRun.Find("LampRow0").GetComponent<LightSequenceController>()!;
        Assert.Equal(LightSequenceController.SequenceType.Sequence, row.ActiveSequenceType);
        var lamps = row.Lights.Select(l => l.Light!.Transform.Position).ToArray();
        var seen = new bool[lamps.Length];
        int most = 0;
        // Two rounds of the chase at its step.
        int frames = (int)MathF.Ceiling(2 * lamps.Length * row.DefaultDelay * 90f);
        for (int f = 0; f < frames; f++)
        {
            run.Step();
            int handed = 0;
            foreach (var light in EyeView(run).LocalLights)
            {
                int lamp = Array.FindIndex(lamps, p => Vector3.Distance(p, light.Position) < 0.01f);
                if (lamp < 0)
                    continue;
                handed++;
                seen[lamp] = true;
            }
            most = Math.Max(most, handed);
        }
        // The lamp coming on and the one fading out; a lamp at rest gives no light, so it is left out.
        Assert.Equal(2, most);
        Assert.All(seen, Assert.True);
    }
}
