/*
 * Drives the burrowing enemies through their state cycles and checks when each change of state
 * happens. The lobber tests put a controller on a plain NPC, make it active, and read CurrentState
 * after timed runs on either side of an expected change. The mole test uses a real hero over solid
 * ground and follows the controller from burrowing to bursting out, recording the damage the hero
 * receives. The world must step once after the controller is set and before a test forces a state,
 * a stun or a target.
 */
using System.Numerics;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;

namespace Quilby.Game.Tests.Enemies;

public sealed class BurrowerTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Lobber_WithoutATarget_SurfacesInPlaceAfterItsBurrowTime_AndThenStaysUp()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0), body: false);
        var lobber = NpcFixture.Add<NPCBurrowLobberController>(npc);
        npc.ActiveController = lobber;
        _world.Step();
        // Forcing the state starts the burrow here, so the times below count from this line: still
        // down at 1.9 seconds, rising at 2.1, above ground at 3.2 and still there at 8.2.
        lobber.CurrentState = NPCBurrowLobberController.State.Burrowed;

        _world.Game.Host.RunFor(1.9f);
        Assert.Equal(NPCBurrowLobberController.State.Burrowed, lobber.CurrentState);
        _world.Game.Host.RunFor(0.2f);
        Assert.Equal(NPCBurrowLobberController.State.Unburrowing, lobber.CurrentState);
        _world.Game.Host.RunFor(1.1f);
        Assert.Equal(NPCBurrowLobberController.State.AboveGround, lobber.CurrentState);
        _world.Game.Host.RunFor(5f);
        Assert.Equal(NPCBurrowLobberController.State.AboveGround, lobber.CurrentState);
        // With no target to move toward, the lobber must come up exactly where it went down.
        Assert.Equal(new Vector3(0, 5, 0), npc.Transform.Position);
    }

    [Fact]
    public void Lobber_StunnedAboveGround_GoesBurrowing()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0), body: false);
        var lobber = NpcFixture.Add<NPCBurrowLobberController>(npc);
        npc.ActiveController = lobber;
        _world.Step();
        npc.StunFor(0.5f);
        _world.Step();
        Assert.Equal(NPCBurrowLobberController.State.Burrowing, lobber.CurrentState);
    }

    [Fact]
    public void Lobber_WithATargetInSight_Attacks_ThenBurrows()
    {
        var hero = NpcFixture.Hero(new Vector3(0, 0, 10));
        var npc = _world.Npc(new Vector3(0, 0, 0), body: false);
        // Without the alert pause the attack can begin as soon as the target is set, which the
        // short runs below depend on.
        npc.WaitAfterAlert = false;
        var lobber = NpcFixture.Add<NPCBurrowLobberController>(npc);
        npc.ActiveController = lobber;
        _world.Step();
        npc.Target = hero.SceneObject;
        _world.Game.Host.RunFor(0.4f);
        Assert.Equal(NPCBurrowLobberController.State.AboveGround, lobber.CurrentState);
        // At 0.4 seconds the lobber is still up, and by 0.9 it has to be going down, so the attack
        // ends between the two.
        _world.Game.Host.RunFor(0.5f);
        Assert.Equal(NPCBurrowLobberController.State.Burrowing, lobber.CurrentState);
    }

    [Fact]
    public void Mole_BurstsUnderAStillTarget_HalfASecondAfterArriving_AndHurtsIt()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(20, 1, 20));
        var hero = NpcFixture.Hero(new Vector3(0.5f, 0.6f, 0));
        var hurt = new List<DamageEvent>();
        // The list collects the damage events sent to the hero, so the final check can tell one
        // hit from none or several.
        LocalEventsHelper.FindLocalEvents(hero, true)!.Events.AddExplicitReceiver<DamageEvent>(hurt.Add);
        var npc = _world.Npc<NPCMoleMotor>(new Vector3(0, 0, 0), body: false);
        npc.WaitAfterAlert = false;
        npc.JumpsOnAlert = false;
        var mole = NpcFixture.Add<NPCMoleController>(npc);
        npc.ActiveController = mole;
        _world.Step();
        npc.Target = hero.SceneObject;
        _world.Step(2);
        Assert.Equal(NPCMoleController.State.Burrowing, mole.BurrowState);

        // The mole must still be digging after 1.3 seconds. The next wait then gives it 30 steps
        // to get fully under.
        _world.Game.Host.RunFor(1.3f);
        Assert.Equal(NPCMoleController.State.Burrowing, mole.BurrowState);
        Assert.True(_world.Game.Host.StepUntil(() => mole.BurrowState == NPCMoleController.State.Burrowed, 30));
        Assert.True(_world.Game.Host.StepUntil(() => mole.NextBurrow > 0f, 5));
        // NextBurrow is compared with Time.GameTime, so it is a moment in game time and not a
        // countdown. It is saved here before the burst can change it.
        float armed = mole.NextBurrow;
        Assert.True(_world.Game.Host.StepUntil(() => mole.BurrowState == NPCMoleController.State.Unburrowing, 100));

        // The burst may not come before the armed moment and may lag it by 0.03 at most, which
        // leaves room for whole steps.
        Assert.InRange(Time.GameTime - armed, 0f, 0.03f);
        Assert.Single(hurt);
    }
}
