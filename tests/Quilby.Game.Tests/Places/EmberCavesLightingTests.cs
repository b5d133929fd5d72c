using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// What Ember Caves' lamps light: the torches, braziers and crystals over the walkway light its stone and walls, not
/// the lava sea far below them (it glows in its own colour, and their loop would cost every pixel of it).
/// </summary>
public sealed class EmberCavesLightingTests
{
    [Fact]
    public void LavaSea_IsDrawnByTheEye_AndLitByTheHeadLampAlone_WhileTheTorchesLightTheWalkway()
    {
        using var run = LevelRun.Shipped("EmberCaves-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        run.Step();
        var sea = SceneObject.Find("LavaSea")!.GetComponent<MeshRenderer>()!;
        var eye = Assert.Single(run.Renderer.Views, v => v.Draws.Any(d => d.RendererId == sea.InstanceId));
        var lamp = Assert.Single(LevelRun.Hero!.SceneObject.GetComponentsInChildren<Light>(), l => l.SceneObject.Name == "Lamp");

        int seaLayer = 1 << sea.SceneObject.Layer;
        var lightingSea = Assert.Single(eye.LocalLights, l => (l.CullingMask & seaLayer) != 0);
        Assert.True(Vector3.Distance(lamp.Transform.Position, lightingSea.Position) < 1e-3f, $"the light on the lava sits at {lightingSea.Position}");
        int lightingWalkway = eye.LocalLights.Count(l => (l.CullingMask & seaLayer) == 0 && (l.CullingMask & (1 << Layers.Default)) != 0);
        Assert.True(lightingWalkway >= 3, $"the torches in view light the walkway: {lightingWalkway} of {eye.LocalLights.Count}");
    }
}
