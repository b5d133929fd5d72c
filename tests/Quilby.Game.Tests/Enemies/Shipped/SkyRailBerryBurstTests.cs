using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Collectables;
using Quilby.Game.Effects;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>A thrown boom-berry's burst flings the loose berries round it up and out toward the viewer; one merely grown there does not.</summary>
public sealed class SkyRailBerryBurstTests
{
    private static ExplodeOnHitAfterThrow GrownBerry(LevelRun run)
    {
        var berries = new List<ExplodeOnHitAfterThrow>();
        run.Until("a boom-berry grows", () =>
        {
            berries.Clear();
            SceneObject.FindAll(berries);
            return berries.Exists(b => !b.Primed && b.GetComponent<CanBePickedUp>() is { CanReallyBePickedUp: true });
        }, 300);
        return berries.Find(b => !b.Primed && b.GetComponent<CanBePickedUp>() is { CanReallyBePickedUp: true })!;
    }

    [Fact]
    public void AThrownBerryBurstingOnALooseOne_FlingsItTowardTheCamera()
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        var berry = GrownBerry(run);
        var hero = LevelRun.Hero!;
        hero.Warp(berry.Transform.Position + new Vector3(0, 0.3f, -0.6f));
        run.Hold(KeyCode.W);
        run.Until("the hero carries a berry", () => hero.PickedUpObject is not null, 120);
        run.Release(KeyCode.W);
        var carried = hero.PickedUpObject!.GetComponent<ForceEverythingAtTheCameraOnDestroy>()!;
        Assert.False(carried.Primed);

        // Facing +Z at the back of the stone; a loose berry lies where his throw comes down.
        hero.Warp(new Vector3(0, 0.1f, -6f));
        run.Hold(KeyCode.W);
        run.Step(12);
        run.Release(KeyCode.W);
        var loose = run.Place("Prefabs/Bosses/BoomBerry", hero.Transform.Position + new Vector3(0.8f, 0.4f, 8.6f));
        var body = loose.GetComponent<RigidBody>()!;
        run.Step(30);
        Assert.True(body.Velocity.Length() < 0.5f, "the loose berry settles on the stone");
        run.Tap(KeyCode.F);
        run.Until("the thrown berry is primed", () => carried.Primed, 30);
        // Its pool takes it back: switched off at the end of the frame it bursts in, where a destroyed one would be gone.
        run.Until("it bursts on the stone by the loose one", () => !carried.Exists() || !carried.SceneObject.ActiveSelf, 120);
        run.Step(3);

        var eye = CameraMotor.Instance!.EyeCenterPosition;
        var toEye = eye - loose.Transform.Position;
        var v = body.Velocity;
        Assert.True(v.Y > 3f, $"flung upward ({v})");
        Assert.True(Vector3.Dot(new Vector3(v.X, 0, v.Z), new Vector3(toEye.X, 0, toEye.Z)) > 0f, $"toward the viewer ({v}, eye {eye})");
    }
}
