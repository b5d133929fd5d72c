/*
 * Checks how an enemy reacts to stomps, tail swipes and stuns once a modifier component is
 * attached to it. Each test places a hero and an NPC in the NpcFixture world, adds the modifier
 * and runs one step. Hits are then delivered as events sent straight to the NPC, through Stomp and
 * Swipe, or as a direct StunFor call, so no collision has to be simulated. Results are read from
 * the NPC's state and death type and from the modifier's own fields.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Modifiers;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies;

public sealed class HitReactionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's world.
    /// </summary>
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    private static void Stomp(NPCElement npc, PlayerControllerElement hero) =>
        npc.Events.Send(new NPCSquishAttemptEvent(npc, hero));

    private static void Swipe(NPCElement npc, PlayerControllerElement hero) =>
        npc.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.TailSwipe));

    [Fact]
    public void DoubleTap_HelmetThenTwoLives_DiesSquishedOnTheLastStomp()
    {
        var hero = NpcFixture.Hero(new Vector3(5, 0, 0));
        var npc = _world.Npc(Vector3.Zero);
        var tap = NpcFixture.Add<NPCDoubleTapModifier>(npc);
        tap.Helmet = new SceneObject("Helmet");
        tap.HitPoints.Add(new NPCDoubleTapModifier.HitPointPair { ToDisable = new SceneObject("Full") });
        tap.HitPoints.Add(new NPCDoubleTapModifier.HitPointPair());
        _world.Step();

        // Built by hand rather than through Stomp so that the handler's answer, CanSquish, can be
        // read back afterwards. This one stomp is refused as a kill and costs both the helmet and
        // the first life.
        var first = new NPCSquishAttemptEvent(npc, hero);
        npc.Events.Send(first);
        Assert.False(first.CanSquish);
        Assert.Null(tap.Helmet);
        Assert.True(tap.HitPoints[0].Triggered);
        Assert.Equal(NPCState.Stunned, npc.State);
        // No time has passed since the first stomp, so this one takes no life. The same call 0.3 s
        // later takes the last life and kills.
        Stomp(npc, hero);
        Assert.False(tap.HitPoints[1].Triggered);

        _world.Game.Host.RunFor(0.3f);
        Stomp(npc, hero);
        Assert.True(tap.HitPoints[1].Triggered);
        Assert.Equal(NPCDeathType.Squished, npc.DeathType);
        Assert.Equal(NPCState.Dead, npc.State);
    }

    [Fact]
    public void DoubleTap_CountsSwipesAQuarterSecondApart()
    {
        var hero = NpcFixture.Hero(new Vector3(5, 0, 0));
        var npc = _world.Npc(Vector3.Zero);
        var tap = NpcFixture.Add<NPCDoubleTapModifier>(npc);
        _world.Step();
        Swipe(npc, hero);
        _world.Game.Host.RunFor(0.1f);
        // Comes 0.1 s after a counted swipe, so the count stays at 1. The swipes at about 0.4 s
        // and 0.7 s are far enough apart, and the last of them kills, with Squished as the death
        // type.
        Swipe(npc, hero);
        Assert.Equal(1, tap.SwipeCount);
        _world.Game.Host.RunFor(0.3f);
        Swipe(npc, hero);
        _world.Game.Host.RunFor(0.3f);
        Swipe(npc, hero);
        Assert.Equal(NPCState.Dead, npc.State);
        Assert.Equal(NPCDeathType.Squished, npc.DeathType);
    }

    [Fact]
    public void DoubleTap_WithoutLives_TheFirstSquishAttemptKills()
    {
        var hero = NpcFixture.Hero(new Vector3(5, 0, 0));
        var npc = _world.Npc(Vector3.Zero);
        NpcFixture.Add<NPCDoubleTapModifier>(npc);
        _world.Step();
        Stomp(npc, hero);
        Assert.Equal(NPCState.Dead, npc.State);
    }

    [Fact]
    public void Enrage_HappensOnceOnTheFirstStun_AndTargetsTheHero()
    {
        var hero = NpcFixture.Hero(new Vector3(5, 0, 0));
        var npc = _world.Npc<GroundWaypointMotor>(Vector3.Zero);
        npc.WaitAfterAlert = false;
        var chase = NpcFixture.Add<NPCChasingController>(npc);
        var rage = NpcFixture.Add<NPCEnrageOnStun>(npc);
        _world.Step();
        // The test sets no target itself, so the hero found in npc.Target must have been put there
        // by the stun.
        npc.StunFor(1f);
        Assert.True(rage.Enraged);
        Assert.Equal(6f, chase.ChaseSpeed);
        Assert.Equal(360f, ((GroundWaypointMotor)npc.ActiveMotor!).RotationSpeed);
        Assert.Same(hero.SceneObject, npc.Target);
    }

    [Fact]
    public void KnockbackSwipe_StraightAbove_LandsOnTheSpot()
    {
        // The hero has the same X and Z as the NPC, so the horizontal offset between them is zero
        // and normalising it would give NaN. The zero checks on X and Z would fail on NaN too.
        var hero = NpcFixture.Hero(new Vector3(0, 3, 0));
        var npc = _world.Npc(Vector3.Zero);
        npc.Body!.UseGravity = false;
        NpcFixture.Add<NPCKnockbackOnSwipe>(npc);
        _world.Step();
        Swipe(npc, hero);
        Assert.Equal(NPCState.Stunned, npc.State);
        Assert.Equal(0f, npc.Body.Velocity.X, 3);
        Assert.Equal(0f, npc.Body.Velocity.Z, 3);
    }
}
