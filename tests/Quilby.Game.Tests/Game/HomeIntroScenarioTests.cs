/*
 * Runs the intro of the shipped QuilbysHome-A level and checks that the hero stays on the doorstep
 * until the door has opened and shut. One wait with W held samples the door's angle and checks the
 * hero's Z on each pass. The same held key then carries the hero away after the release.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Game;

/// <summary>The home intro of the first level: the cottage door opens, the hero steps out, the door shuts, the hero waves.</summary>
public sealed class HomeIntroScenarioTests
{
    [Fact]
    public void FirstEntry_HoldsTheHeroOnTheDoorstep_WhileTheDoorOpensAndShuts_ThenLetsItRun()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        var intro = SceneObject.FindFirst<HomeAIntroSequence>()!;
        var door = SceneObject.Find("DoorHinge")!.Transform;
        run.Until("the intro takes the hero", () => intro.IsControllingPlayer, 300);
        var step = SceneObject.Find("DoorStep")!.Transform.Position;

        run.Hold(KeyCode.W);
        float widest = 0f;
        run.Until("the intro lets the hero go", () =>
        {
            // The door is shut again at the release, so its peak angle has to be gathered during
            // the wait.
            widest = MathF.Max(widest, RotationUtil.Angle(System.Numerics.Quaternion.Identity, door.LocalRotation));
            Assert.True(LevelRun.Hero!.Transform.Position.Z < step.Z + 0.2f, "the hero walked off while the intro held it");
            return !intro.IsControllingPlayer;
        }, 600);

        Assert.InRange(widest, 90f, 110f);
        Assert.True(RotationUtil.Angle(System.Numerics.Quaternion.Identity, door.LocalRotation) < 1f, "the door did not shut behind the hero");
        run.Until("the hero runs off the doorstep", () => LevelRun.Hero!.Transform.Position.Z > step.Z + 3f, 300);
    }
}
