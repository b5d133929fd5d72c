/*
 * Tests how NPCs notice, turn toward, keep and lose a target. Watcher supplies an NPC that hovers
 * at the origin column facing positive Z and is old enough to notice things; each test then places
 * a hero and either calls CheckAggro directly or steps the world. Noticing and targeting are
 * separate stages: a check fills PossibleTarget, and a later update turns it into Target. Calling
 * the check by hand removes the dependence on when the component would run it.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;

namespace Quilby.Game.Tests.Enemies;

public sealed class TargetingTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gravity is off so the NPC stays level with the heroes at height 5, and the alert wait and
    /// jump are off so they do not hold back targeting.
    /// </summary>
    private (NPCElement Npc, NPCTargetPlayerElement Aggro) Watcher()
    {
        var npc = _world.Npc<GroundWaypointMotor>(new Vector3(0, 5, 0));
        npc.Body!.UseGravity = false;
        npc.WaitAfterAlert = false;
        npc.JumpsOnAlert = false;
        var aggro = NpcFixture.Add<NPCTargetPlayerElement>(npc);
        // Past the half-second grace after spawning.
        _world.Game.Host.RunFor(0.6f);
        return (npc, aggro);
    }

    [Fact]
    public void HeroInFront_IsNoticedAtTheCheck_AndTargetedTheNextFrame()
    {
        var hero = NpcFixture.Hero(new Vector3(0, 5, 9));
        var (npc, aggro) = Watcher();
        // The hero was already present while Watcher ran for 0.6 s and may have been targeted by
        // then, so the target is cleared to observe the two stages from the start.
        npc.Target = null;
        aggro.CheckAggro();
        Assert.Same(hero.SceneObject, aggro.PossibleTarget);
        Assert.Null(npc.Target);

        _world.Step();

        Assert.Same(hero.SceneObject, npc.Target);
    }

    [Fact]
    public void HeroBehind_IsTurnedToward_BeforeItIsTargeted()
    {
        var (npc, aggro) = Watcher();
        var hero = NpcFixture.Hero(new Vector3(0, 5, -9));
        aggro.CheckAggro();
        _world.Step(10);
        Assert.Null(npc.Target);
        // The motor's own rotation is disabled during the turn, so that two sources do not steer
        // the NPC at once.
        Assert.False(npc.ActiveMotor!.RotationEnabled);

        Assert.True(_world.Game.Host.StepUntil(() => npc.Target is not null, 200));
        Assert.Same(hero.SceneObject, npc.Target);
        // A dot product above 0.85 means facing within about 32 degrees of the hero.
        Assert.True(Vector3.Dot(npc.Transform.Forward, -Vector3.UnitZ) > 0.85f);
    }

    /// <summary>
    /// The two distances lie on either side of the leash, which must therefore fall between 19 and
    /// 21 units.
    /// </summary>
    [Theory]
    [InlineData(21f, false)]
    [InlineData(19f, true)]
    public void Target_BeyondTheLeash_IsDropped(float distance, bool kept)
    {
        var (npc, aggro) = Watcher();
        var hero = NpcFixture.Hero(new Vector3(0, 5, 5));
        npc.Target = hero.SceneObject;
        hero.Transform.Position = new Vector3(0, 5, distance);

        aggro.CheckAggro();

        Assert.Equal(kept, npc.Target is not null);
    }

    [Fact]
    public void TargetFarBehind_IsDropped_AndTheNpcWaits()
    {
        var (npc, _) = Watcher();
        // Five units is well inside the leash, so being behind the NPC is what loses the target
        // here, not distance.
        var hero = NpcFixture.Hero(new Vector3(0, 5, -5));
        npc.Target = hero.SceneObject;

        _world.Step();

        Assert.Null(npc.Target);
        Assert.Equal(NPCTargetPlayerElement.WaitAfterLosingTargetDuration, npc.WaitRemaining, 3);
    }

    [Fact]
    public void WaitingNpc_NoticesNothing()
    {
        NpcFixture.Hero(new Vector3(0, 5, 5));
        var (npc, aggro) = Watcher();
        npc.WaitFor(5f);
        aggro.CheckAggro();
        Assert.Null(aggro.PossibleTarget);
    }

    [Fact]
    public void YoungNpc_DoesNotNotice_AndAForcedTargetWinsOverDistance()
    {
        NpcFixture.Hero(new Vector3(0, 5, 5));
        var npc = _world.Npc(new Vector3(0, 5, 0));
        var aggro = NpcFixture.Add<NPCTargetPlayerElement>(npc);
        // A single step leaves the NPC inside its half-second grace, so even a hero five units in
        // front goes unnoticed.
        _world.Step();
        aggro.CheckAggro();
        Assert.Null(aggro.PossibleTarget);

        var forced = SceneObject.Create("Far", new Vector3(500, 0, 0), System.Numerics.Quaternion.Identity);
        aggro.ForcedTarget = forced;
        _world.Game.Host.RunFor(0.6f);
        aggro.CheckAggro();
        Assert.Same(forced, npc.Target);
    }

    [Fact]
    public void ShortLeash_IsRaisedAboveTheAggroRadius_WithAWarning()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0));
        var obj = npc.SceneObject;
        // Built inactive so that the short leash is already set when the component wakes and
        // compares it with the aggro radius; the 5 is then raised to 11.
        var aggro = new SceneObject("Holder", active: false).AddComponent<NPCTargetPlayerElement>();
        aggro.SceneObject.Transform.SetParent(obj.Transform);
        aggro.LeashRadius = 5f;
        aggro.SceneObject.SetActive(true);

        Assert.Equal(11f, aggro.LeashRadius);
        Assert.True(_world.Game.Host.Log.Contains("Leash radius is less than aggro radius on Holder!"));
    }

    [Fact]
    public void StunnedNpc_TargetsTheHero_WithTheStunModifier()
    {
        var hero = NpcFixture.Hero(new Vector3(20, 0, 0));
        var npc = _world.Npc(new Vector3(0, 5, 0));
        npc.WaitAfterAlert = false;
        NpcFixture.Add<NPCTargetPlayerOnStun>(npc);
        // No step follows, so the target must be set during the stun call itself.
        npc.StunFor(1f);
        Assert.Same(hero.SceneObject, npc.Target);
    }
}
