/*
 * Tests modifiers that change how an NPC turns, dances or is constrained, read from the values
 * they expose: a target rotation, a dance count, a lock and the body's freeze flags. The dance
 * tests use NPCs without a body, while the turning and freezing tests need one.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Enemies.Modifiers;

namespace Quilby.Game.Tests.Enemies;

public sealed class PresentationModifierTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Crab_MovingTowardAWaypointOnItsRight_LeadsWithItsRightSide()
    {
        var npc = _world.Npc<GroundWaypointMotor>(new Vector3(0, 5, 0));
        npc.Body!.UseGravity = false;
        var crab = NpcFixture.Add<NPCCrabRotationModifier>(npc);
        _world.Step();
        npc.Waypoint = new Vector3(10, 5, 0);
        npc.Body.Velocity = new Vector3(3, 0, 0);
        _world.Step();
        // The target rotation faces the waypoint turned a quarter: its right axis points at the waypoint.
        var right = RotationUtil.Right(crab.TargetRotation);
        // A dot product above 0.99 allows the right axis to be about 8 degrees off the waypoint's
        // direction.
        Assert.True(Vector3.Dot(right, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Dancer_NeverDancesWhileLocked_OrWithoutBeats()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var dance = NpcFixture.Add<NPCDanceToBeat>(npc);
        _world.Game.Host.RunFor(3f);
        Assert.Equal(0, dance.Dances);
        // The condition is always true, so this lock never lets go. The tick is then sent by hand,
        // which shows that the lock holds even when a beat arrives.
        dance.Lock.AddLock(new Quilby.Game.Core.ObjectLock.ConditionalLock(() => true));
        dance.OnTick(1);
        Assert.Equal(0, dance.Dances);
    }

    [Fact]
    public void ReleaseUntilTarget_FreesTheBody_AndATargetRestoresIt()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0));
        npc.WaitAfterAlert = false;
        NpcFixture.Add<NPCReleaseConstraintsUntilTarget>(npc);
        _world.Step();
        Assert.Equal(FreezeFlags.None, npc.Body!.Freeze);
        // No step follows, so the freeze must come back while the target is being set. It returns
        // to the rotation freeze that the fixture gave the body.
        npc.Target = new SceneObject("Hero");
        Assert.Equal(FreezeFlags.Rotation, npc.Body.Freeze);
    }

    [Fact]
    public void JumperWithADancer_LocksTheDanceWhileInTheAir()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        var dance = npc.SceneObject.AddComponent<NPCDanceToBeat>();
        npc.SceneObject.AddComponent<NPCJumpAtIntervalController>();
        _world.Step();
        // The NPC has no body and has touched nothing, so the jumper counts as airborne and holds
        // the dance lock after one step.
        Assert.True(dance.Lock.IsLocked);
    }
}
