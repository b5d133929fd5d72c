/*
 * Tests what an NPC and the hero do to each other on a touch, a punch or damage: stomps, kicks,
 * bounces, thrown neighbours and hurt. Most tests place a hero and an NPC without gravity, step
 * once, then hand the NPC a made-up collision through Touch and check the outcome at once.
 * Heights, the hit normal and the hero's movement state decide that outcome. Damage to the hero is
 * gathered in a list that the Hero helper hooks up.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies;

public sealed class ResponseTests : IDisposable
{
    private readonly NpcFixture _world = new();
    /// <summary>
    /// Filled only for heroes made by this class's Hero method, which registers the receiver.
    /// </summary>
    private readonly List<DamageEvent> _heroDamage = [];

    public void Dispose() => _world.Dispose();

    private PlayerControllerElement Hero(Vector3 at)
    {
        var hero = NpcFixture.Hero(at);
        var body = hero.SceneObject.GetComponent<RigidBody>()!;
        // The fixture's hero is kinematic; a bounce needs a dynamic body. Without gravity, a
        // vertical velocity can come only from the response under test.
        body.IsKinematic = false;
        body.UseGravity = false;
        LocalEventsHelper.FindLocalEvents(hero, true)!.Events.AddExplicitReceiver<DamageEvent>(_heroDamage.Add);
        return hero;
    }

    private NPCElement Squishable(Vector3 at, string name = "Npc")
    {
        var npc = _world.Npc(at, name: name);
        npc.Body!.UseGravity = false;
        NpcFixture.Add<ResponseDiesBySquishingElement>(npc);
        return npc;
    }

    /// <summary>
    /// Sends the collision straight to the NPC's events, so the responses run inside this call and
    /// the normal can be chosen freely. An upward normal stands for a hit from above, a sideways
    /// one for a touch at the side.
    /// </summary>
    private static void Touch(PlayerControllerElement hero, NPCElement npc, Vector3 normal) =>
        npc.Events.Send(new PlayerCollisionEvent(hero, null, normal, PlayerCollisionType.Physics));

    /// <summary>
    /// A hero on the ground must be higher above the NPC than one in the air: 0.2 is enough in the
    /// air, while 0.3 is too little on the ground.
    /// </summary>
    [Theory]
    [InlineData(PlayerControllerState.InAir, 0.2f, true)]
    [InlineData(PlayerControllerState.InAir, 0.05f, false)]
    [InlineData(PlayerControllerState.Grounded, 0.6f, true)]
    [InlineData(PlayerControllerState.Grounded, 0.3f, false)]
    public void Stomp_NeedsTheHeroHighEnough_ForItsMovementState(PlayerControllerState state, float above, bool squished)
    {
        var npc = Squishable(new Vector3(0, 5, 0));
        // Two units to the side keeps the bodies apart during the step, so the only collision is
        // the one sent below.
        var hero = Hero(new Vector3(2, 5 + above, 0));
        hero.ControllerState = state;
        _world.Step();

        Touch(hero, npc, Vector3.UnitY);

        Assert.Equal(squished ? NPCState.Dying : NPCState.Idle, npc.State);
        if (squished)
            Assert.Equal(NPCDeathType.Squished, npc.DeathType);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.5f, true)]
    public void LargeNpc_NeedsAnUpwardHitNormal(float normalY, bool squished)
    {
        var npc = Squishable(new Vector3(0, 5, 0));
        npc.IsLarge = true;
        // Straight above and in the air, the hero is high enough for a stomp, which leaves the
        // normal to decide.
        var hero = Hero(new Vector3(0, 6, 0));
        hero.ControllerState = PlayerControllerState.InAir;
        _world.Step();

        // Normalising would turn a Y of 0.5 into about 0.447, so the row's exact value is put
        // back. The vector ends up slightly longer than one.
        Touch(hero, npc, Vector3.Normalize(new Vector3(1, normalY, 0)) with { Y = normalY });

        Assert.Equal(squished, !npc.IsAlive);
    }

    [Fact]
    public void Squish_DiesAfterTheDeathDuration_AndTheHeroBounces()
    {
        var npc = Squishable(new Vector3(0, 5, 0));
        var hero = Hero(new Vector3(0, 6, 0));
        hero.ControllerState = PlayerControllerState.InAir;
        _world.Step();

        Touch(hero, npc, Vector3.UnitY);
        Assert.True(hero.Velocity.Y > 0f);
        // The squished body turns kinematic at once, while the NPC itself stays until its death
        // duration has run out, within the half second below.
        Assert.True(npc.Body!.IsKinematic);
        _world.Game.Host.RunFor(0.5f);

        Assert.False(npc.Exists());
    }

    [Fact]
    public void VetoedSquish_KeepsTheNpc_ButTheHeroStillBounces_AndAnOverrideSetsTheBounce()
    {
        var npc = Squishable(new Vector3(0, 5, 0));
        npc.Events.AddExplicitReceiver<NPCSquishAttemptEvent>(e =>
        {
            // Disable stops only the death. The bounce still happens, with exactly the velocity
            // given here in place of the usual one.
            e.Disable();
            e.OverrideJumpVelocity(new Vector3(1, 7, 0));
        });
        var hero = Hero(new Vector3(0, 6, 0));
        hero.ControllerState = PlayerControllerState.InAir;
        _world.Step();

        Touch(hero, npc, Vector3.UnitY);

        Assert.Equal(NPCState.Idle, npc.State);
        Assert.Equal(new Vector3(1, 7, 0), hero.Velocity);
    }

    [Fact]
    public void SideTouch_OnAStunnedNpc_KicksItDead()
    {
        var npc = Squishable(new Vector3(0, 5, 0));
        var hero = Hero(new Vector3(1, 5, 0));
        _world.Step();
        // At equal height and with a sideways normal this is no stomp; the stun is what turns the
        // touch into a kick. The hero gets no bounce from it.
        npc.StunFor(5f);

        Touch(hero, npc, Vector3.UnitX);

        Assert.Equal(NPCState.Dying, npc.State);
        Assert.Equal(NPCDeathType.Kicked, npc.DeathType);
        Assert.Equal(0f, hero.Velocity.Y);
    }

    [Fact]
    public void Squish_ThrowsFreeNeighboursAway_AndLeavesKinematicOnes()
    {
        var npc = Squishable(new Vector3(0, 5, 0));
        var left = Squishable(new Vector3(-1.5f, 5, 0), "Left");
        var right = Squishable(new Vector3(1.5f, 5, 0), "Right");
        var fixedOne = Squishable(new Vector3(0, 5, 1.5f), "Fixed");
        // A kinematic body is not moved by a velocity, so this neighbour must be passed over, not
        // marked as knocked back.
        fixedOne.Body!.IsKinematic = true;
        var hero = Hero(new Vector3(0, 6, 0));
        hero.ControllerState = PlayerControllerState.InAir;
        _world.Step();

        Touch(hero, npc, Vector3.UnitY);

        Assert.Empty(_world.Errors);
        foreach (var thrown in new[] { left, right })
        {
            var v = thrown.Body!.Velocity;
            Assert.Equal(8f, v.Length(), 2);
            // The throw has speed 8 at 30 degrees, so 8 × 0.5 = 4 of it goes upwards and about
            // 6.93 sideways, away from the squished NPC.
            Assert.Equal(MathF.Sin(MathF.PI / 6f) * 8f, v.Y, 2);
            Assert.True(thrown.KnockedBack);
            Assert.Equal(0.5f, thrown.WaitRemaining, 3);
        }
        Assert.True(left.Body!.Velocity.X < 0f && right.Body!.Velocity.X > 0f);
        Assert.False(fixedOne.KnockedBack);
    }

    [Fact]
    public void PunchNPC_Lethal_WithoutABody_LeavesItDying_AndReportsFalse()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        // The result tells whether the NPC was thrown, not whether it was killed: without a body
        // it returns false, yet the state has changed.
        Assert.False(ProjectilePunch.PunchNPC(npc, Vector3.UnitX, true, 1f));
        Assert.Equal(NPCState.Dying, npc.State);
    }

    [Fact]
    public void PunchNPC_NotLethal_StunsForHalfTheIntensity_AndThrowsIt()
    {
        var npc = _world.Npc(Vector3.Zero);
        // An intensity of 2 gives a stun of 1 second. A null NPC, tried last, gives false.
        Assert.True(ProjectilePunch.PunchNPC(npc, Vector3.UnitX, false, 2f));
        Assert.Equal(NPCState.Stunned, npc.State);
        Assert.Equal(1f, npc.StunRemaining);
        Assert.True(npc.Body!.Velocity.X > 0f && npc.Body.Velocity.Y > 0f);
        Assert.False(ProjectilePunch.PunchNPC(null, Vector3.UnitX, true, 1f));
    }

    [Fact]
    public void Touch_HurtsTheHero_AndTheNpcWaits_UnlessItIsMostlyHarmless()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0));
        npc.Body!.UseGravity = false;
        NpcFixture.Add<ResponseKillsPlayerOnHitElement>(npc);
        var hero = Hero(new Vector3(1, 5, 0));
        _world.Step();

        Touch(hero, npc, Vector3.UnitX);
        Assert.Single(_heroDamage);
        Assert.Equal(3f, npc.WaitRemaining, 3);

        npc.MostlyHarmless = true;
        _world.Step();
        Touch(hero, npc, Vector3.UnitX);
        // The list still holds the hit from the first touch, so a single entry means that the
        // second touch added none.
        Assert.Single(_heroDamage);
    }

    [Fact]
    public void Touch_ThatSquishes_NeverAlsoHurtsTheHero()
    {
        var npc = Squishable(new Vector3(0, 5, 0));
        NpcFixture.Add<ResponseKillsPlayerOnHitElement>(npc);
        var hero = Hero(new Vector3(0, 6, 0));
        hero.ControllerState = PlayerControllerState.InAir;
        _world.Step();

        // Both responses are on the NPC that gets this one event; once the squish has set it
        // dying, the other must not send damage.
        Touch(hero, npc, Vector3.UnitY);

        Assert.Equal(NPCState.Dying, npc.State);
        Assert.Empty(_heroDamage);
    }

    [Fact]
    public void StunNPCOnDamage_StunsTheSourceWithNoEnd_Once()
    {
        var attacker = _world.Npc(new Vector3(5, 0, 0), name: "Attacker");
        var victim = new SceneObject("Victim");
        var stun = victim.AddComponent<StunNPCOnDamage>();
        _world.Step();

        stun.Events.Send(new DamageEvent(attacker.SceneObject, victim, 1));
        // Ten seconds are passed to the attacker in one go; a stun with a set length of up to ten
        // seconds would be over. The component has also switched itself off, so it works once.
        attacker.SteppedUpdate(10f);

        Assert.Equal(NPCState.Stunned, attacker.State);
        Assert.False(stun.Enabled);
    }

    [Fact]
    public void DamageEvent_PunchesTheNpcLethally_AwayFromTheDamage()
    {
        var npc = _world.Npc(Vector3.Zero);
        // The source lies on the negative X side, so the push must go towards positive X.
        var source = SceneObject.Create("Source", new Vector3(-1, 0, 0), Quaternion.Identity);
        _world.Step();
        npc.Events.Send(new DamageEvent(source, npc.SceneObject, 1));
        Assert.Equal(NPCState.Dying, npc.State);
        Assert.True(npc.Body!.Velocity.X > 0f);
    }
}
