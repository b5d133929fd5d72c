using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// What Ember Caves' lamps light: the torches, braziers, crystals and the hero's head lamp light the walkway's stone
/// and walls, not the lava sea far below them (it glows in its own colour, and their loop would cost every pixel of it).
/// </summary>
public sealed class EmberCavesLightingTests
{
    [Fact]
    public void LavaSea_IsDrawnByTheEye_AndLitByNoLamp_WhileTheTorchesAndTheHeadLampLightTheWalkway()
    {
        using var run = LevelRun.Shipped("EmberCaves-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        run.Step();
        var sea = SceneObject.Find("LavaSea")!.GetComponent<MeshRenderer>()!;
        var eye = Assert.Single(run.Renderer.Views, v => v.Draws.Any(d => d.RendererId == sea.InstanceId));
        var lamp = Assert.Single(LevelRun.Hero!.SceneObject.GetComponentsInChildren<Light>(), l => l.SceneObject.Name == "Lamp");

        int seaLayer = 1 << sea.SceneObject.Layer;
        Assert.DoesNotContain(eye.LocalLights, l => (l.CullingMask & seaLayer) != 0);
        var headLamp = Assert.Single(eye.LocalLights, l => Vector3.Distance(lamp.Transform.Position, l.Position) < 1e-3f);
        Assert.NotEqual(0, headLamp.CullingMask & (1 << Layers.Default));
        int lightingWalkway = eye.LocalLights.Count(l => (l.CullingMask & seaLayer) == 0 && (l.CullingMask & (1 << Layers.Default)) != 0);
        Assert.True(lightingWalkway >= 3, $"the torches in view light the walkway: {lightingWalkway} of {eye.LocalLights.Count}");
    }
}
