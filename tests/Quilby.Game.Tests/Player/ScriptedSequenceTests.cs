/*
 * Tests the ways a level takes the hero out of the player's hands: a chain of pounce points, a
 * scripted walk, plain control overrides and a pounce pad. The tests spawn a hero in a HeroWorld,
 * place anchors in code, trigger the takeover and follow it through UnderExternalControl, hero
 * position and velocity. Waits through StepUntil carry a frame limit, so a sequence that never
 * finishes fails its assertion instead of hanging the run.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class ScriptedSequenceTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PounceChain_HangsAtPointUntilUsesSpent_ThenLaunchesOn_AndReleasesAfterLast()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(10);
        var first = SceneObject.Create("P1", new Vector3(0f, 4f, 4f), Quaternion.Identity);
        var point = first.AddComponent<PlayerPounceSequencePoint>();
        point.MaxUses = 2;
        var box = SceneObject.Create("Box", new Vector3(5f, 0f, 5f), Quaternion.Identity);
        int hits = 0;
        box.AddComponent<LocalEvents>().Events.AddExplicitReceiver<DamageEvent>(_ => hits++);
        point.ObjectsToDamageOnPlayerLeave.Add(box);
        var last = SceneObject.Create("P2", new Vector3(0f, 5f, 8f), Quaternion.Identity);
        var chain = new SceneObject("Chain").AddComponent<PlayerPounceSequence>();
        // The leading null checks that an empty slot does not stop the chain: the hero must still
        // reach P1 first.
        chain.SequenceTransforms.AddRange([null, first.Transform, last.Transform]);
        _world.Step();

        chain.BeginSequence();
        Assert.True(hero.UnderExternalControl);
        Assert.True(_world.Host.StepUntil(() => chain.IsClosingIn, 200));
        _world.Step(30);
        Assert.True(Vector3.Distance(first.Transform.Position, hero.Position) < 0.05f, "hangs at the point");

        // The first press spends one of the two uses, so the hero stays on P1 and the box is not
        // hurt yet.
        _world.Tap(KeyCode.Space);
        _world.Step(3);
        Assert.Same(first.Transform, chain.CurrentPoint);
        Assert.Equal(0, hits);
        _world.Step(15);
        // The second press spends the last use: the hero moves on to P2, and leaving P1 damages
        // the box exactly once.
        _world.Tap(KeyCode.Space);
        _world.Step(3);
        Assert.Same(last.Transform, chain.CurrentPoint);
        Assert.Equal(1, hits);

        Assert.True(_world.Host.StepUntil(() => !hero.UnderExternalControl, 400));
        // The hero is already released here, so it only has to be near P2, not held on it as it
        // was on P1.
        Assert.True(Vector3.Distance(last.Transform.Position, hero.Position) < 1f);
    }

    [Fact]
    public void ScriptedWalk_TakesHeroFromStartToEnd_AndReleasesIt()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(10);
        var start = SceneObject.Create("Start", new Vector3(0f, 0f, 0f), Quaternion.Identity);
        var end = SceneObject.Create("End", new Vector3(0f, 0f, 3f), Quaternion.Identity);
        var walk = new SceneObject("Walk").AddComponent<TakeOverAndWalkPlayer>();
        walk.StartAnchor = start.Transform;
        walk.EndAnchor = end.Transform;
        walk.TakeOverCamera = false;
        _world.Step();

        walk.TakeControl();
        Assert.True(hero.UnderExternalControl);
        // The walk holds the hero at the start for a while; after 0.9 seconds it must have covered
        // less than 0.1 of the 3 units.
        _world.Host.RunFor(0.9f);
        Assert.True(hero.Position.Z < 0.1f, "waits for the door");
        Assert.True(_world.Host.StepUntil(() => !hero.UnderExternalControl, 300));

        Assert.True(Vector3.Distance(end.Transform.Position, hero.Position) < 0.1f);
        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        Assert.False(hero.PositionLocked);
    }

    [Fact]
    public void Overrides_DisabledOverrideReleasesMotor_AndReenablingRestoresControl()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        var first = new SceneObject("A").AddComponent<PlayerControlOverride>();
        var second = new SceneObject("B").AddComponent<PlayerControlOverride>();
        first.TakeControl();
        // Control is taken once by method and once by property. When the first override lets go,
        // the second still holds the hero, so the hero is freed only when no override is left.
        second.IsControllingPlayer = true;
        first.ReleaseControl();
        Assert.True(hero.UnderExternalControl);

        second.Enabled = false;
        Assert.False(hero.UnderExternalControl);
        Assert.False(second.IsControllingPlayer);
        // Disabling cleared the flag, yet enabling again brings control back without a new call.
        second.Enabled = true;
        Assert.True(second.IsControllingPlayer);

        // Destroyed while in control: the hero must not stay locked to an override that is gone.
        SceneObject.Destroy(second.SceneObject);
        _world.Step();
        Assert.False(hero.UnderExternalControl);
    }

    [Fact]
    public void PouncePad_LaunchesAJumpingHeroAtItsTarget_WithAFixedCameraZone()
    {
        // Ends the fixture's world before the floorless one is made. xUnit disposes the fixture
        // again after the test, so HeroWorld.Dispose has to accept a second call.
        _world.Dispose();
        using var world = new HeroWorld(withFloor: false);
        var pad = HeroWorld.AddBox("Pad", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        var padComponent = pad.AddComponent<PouncePad>();
        padComponent.TargetTag = "pad_target";
        var target = SceneObject.Create("Target", new Vector3(0f, 2f, 10f), Quaternion.Identity);
        UniqueTag.ApplyTo(target, "pad_target");
        var hero = world.SpawnSettled();

        // No frame is stepped after this call, so the pad has to turn the ordinary jump into a
        // forced launch, and make its camera zone, within Jump itself.
        hero.Jump(false);

        Assert.Equal(PlayerJumpType.ForcedJump, hero.JumpType);
        Assert.True(hero.Velocity.Z > 3f);
        Assert.NotNull(padComponent.GeneratedZone);
        Assert.Equal(Quilby.Game.CameraRig.CameraZone.ZoneType.FixedPosition, padComponent.GeneratedZone!.ActiveZoneType);
    }
}
