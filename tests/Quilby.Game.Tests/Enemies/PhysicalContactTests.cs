/*
 * Tests NPC reactions to contacts that the stepped physics world finds by itself: landing after a
 * knock-back, being hit by a projectile and being walked into by the hero. Gravity is switched off
 * where bodies must stay level. Waits are capped, so a contact that never comes fails the test
 * instead of hanging it.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;

namespace Quilby.Game.Tests.Enemies;

public sealed class PhysicalContactTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void KnockedBackNpc_LandingOnTheGround_SendsTheImpact_AndHops()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(20, 1, 20));
        var npc = _world.Npc(new Vector3(0, 3, 0));
        var events = NpcFixture.Add<NpcEventRecorder>(npc);
        npc.GrantsJugglePoints = true;
        _world.Step();
        // Five seconds of stun outlast the fall from height 3, so it is the landing that ends the
        // knock-back and clears the combo.
        npc.StunFor(5f);
        npc.KnockedBack = true;
        Assert.Equal(1, npc.StunCombo);

        Assert.True(_world.Game.Host.StepUntil(() => events.Count("impact") == 1, 300));

        Assert.False(npc.KnockedBack);
        Assert.Equal(0, npc.StunCombo);
        Assert.True(npc.Body!.Velocity.Y > 0f);
    }

    [Fact]
    public void DyingNpc_LandingFromAKnockBack_DiesAtOnce()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(20, 1, 20));
        var npc = _world.Npc(new Vector3(0, 3, 0));
        _world.Step();
        npc.State = NPCState.Dying;
        npc.KnockedBack = true;
        Assert.True(_world.Game.Host.StepUntil(() => !npc.Exists(), 300));
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(12f, true)]
    public void PrimedProjectile_PunchesAnNpc_OnlyWhenFastEnough(float speed, bool punched)
    {
        var npc = _world.Npc(new Vector3(0, 5, 0));
        npc.Body!.UseGravity = false;
        var ball = SceneObject.Create("Ball", new Vector3(-2, 5, 0), Quaternion.Identity);
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var punch = ball.AddComponent<ProjectilePunch>();
        punch.Primed = true;
        _world.Step();
        body.Velocity = new Vector3(speed, 0, 0);

        // The centres start 2 apart and the radii sum to 0.75, leaving 1.25 to cover: about 0.63
        // seconds at speed 2 and 0.1 at speed 12. Both balls arrive in time, so the slow one fails
        // to punch for its speed.
        _world.Game.Host.RunFor(1.2f);

        // A punched NPC may be dying or already removed, and both count.
        Assert.Equal(punched, !npc.Exists() || !npc.IsAlive);
    }

    [Fact]
    public void HeroWalkingIntoAnNpc_IsHurt_AndTheNpcWaits()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0));
        npc.Body!.UseGravity = false;
        NpcFixture.Add<ResponseKillsPlayerOnHitElement>(npc);
        var hero = NpcFixture.Hero(new Vector3(-3, 5, 0));
        var hurt = new List<Quilby.Game.Core.DamageEvent>();
        Quilby.Game.Core.LocalEventsHelper.FindLocalEvents(hero, true)!.Events.AddExplicitReceiver<Quilby.Game.Core.DamageEvent>(hurt.Add);
        _world.Step();
        // The gap is 3 and the radii sum to 0.8, so at 0.05 a step contact comes after about 44 of
        // the 60 steps.
        for (int i = 0; i < 60 && hurt.Count == 0; i++)
        {
            hero.Transform.Position += new Vector3(0.05f, 0, 0);
            _world.Step();
        }

        Assert.NotEmpty(hurt);
        Assert.True(npc.IsWaiting);
    }
}
