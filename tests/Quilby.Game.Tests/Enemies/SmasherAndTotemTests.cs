/*
 * Checks the timing and physical results of the smashing enemies and the structure of the totem
 * stack. The smasher tests give an NPC a target, then advance simulated time to moments just
 * before and just after an expected event. The totem test lets a spawner build the stack, stuns
 * one member and compares those above it with those below. The tests use an NpcFixture world of
 * their own and move time only through its host, so the run lengths within a test add up.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;

namespace Quilby.Game.Tests.Enemies;

public sealed class SmasherAndTotemTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TiltSmasher_AttacksHalfASecondAfterGainingATarget_ThenEveryTwoAndAHalfSeconds()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0), body: false);
        npc.WaitAfterAlert = false;
        var smasher = NpcFixture.Add<NPCTiltSmasherController>(npc);
        npc.ActiveController = smasher;
        _world.Step();
        npc.Target = new SceneObject("Target");

        // Time since the target was set runs 0.45, 0.55, 2.95 and 3.1 s. The first attack at 0.5 s
        // and the second at 0.5 + 2.5 = 3.0 s each fall between two checks.
        _world.Game.Host.RunFor(0.45f);
        Assert.Equal(0, smasher.Attacks);
        _world.Game.Host.RunFor(0.1f);
        Assert.Equal(1, smasher.Attacks);
        _world.Game.Host.RunFor(2.4f);
        Assert.Equal(1, smasher.Attacks);
        _world.Game.Host.RunFor(0.15f);
        Assert.Equal(2, smasher.Attacks);
    }

    [Fact]
    public void TiltSmasher_Punched_IsDyingAtOnce_AndGoneASecondLater()
    {
        // Unlike the timing test above, this NPC keeps its body, because the punch result is read
        // from the body's velocity.
        var npc = _world.Npc(new Vector3(0, 5, 0));
        NpcFixture.Add<NPCTiltSmasherController>(npc);
        _world.Step();
        Assert.True(ProjectilePunch.PunchNPC(npc, Vector3.UnitX, true, 1f));
        Assert.Equal(NPCState.Dying, npc.State);
        Assert.True(npc.Body!.Velocity == Vector3.Zero);
        _world.Game.Host.RunFor(1.1f);
        Assert.False(npc.Exists());
    }

    [Fact]
    public void TiltingSmash_FallsRisesAndRests_AtMostOneAttackPerSixSeconds()
    {
        var npc = _world.Npc(new Vector3(0, 5, 0), body: false);
        npc.WaitAfterAlert = false;
        var smash = NpcFixture.Add<NPCTiltingSmashController>(npc);
        var pillar = new SceneObject("Pillar");
        var upright = new SceneObject("Upright");
        var fallen = new SceneObject("Fallen");
        // The anchors differ by 90 degrees about X, so the pillar's angle to each one tells how
        // far it has fallen or risen.
        fallen.Transform.Rotation = RotationUtil.AngleAxis(90f, Vector3.UnitX);
        smash.ToRotate = pillar.Transform;
        smash.UprightAnchor = upright.Transform;
        smash.RotatedAnchor = fallen.Transform;
        npc.ActiveController = smash;
        _world.Step();
        npc.Target = SceneObject.Create("Target", new Vector3(2, 5, 0), Quaternion.Identity);
        _world.Step();
        Assert.True(smash.IsAttacking);

        // Taken once the attack is already under way, so the difference below covers the whole
        // fall, rise and rest, compared with 6 s to one decimal.
        float start = Quilby.Engine.Timing.Time.GameTime;
        _world.Game.Host.RunFor(1.98f);
        Assert.True(RotationUtil.Angle(pillar.Transform.Rotation, fallen.Transform.Rotation) < 3f);
        Assert.True(_world.Game.Host.StepUntil(() => !smash.IsAttacking, 1000));

        Assert.Equal(6f, Quilby.Engine.Timing.Time.GameTime - start, 1);
        Assert.True(RotationUtil.Angle(pillar.Transform.Rotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void TotemSpawner_BuildsAStackOfNine_AndAStunThrowsOffEveryoneAbove()
    {
        var bottom = _world.Npc(new Vector3(0, 5, 0));
        bottom.Body!.UseGravity = false;
        bottom.SceneObject.AddComponent<NPCTotemSpawner>();
        _world.Step(2);
        var members = new List<NPCElement>();
        SceneObject.FindAll(members);
        // Ordering by height makes the index the place in the stack: member 0 stands at 5, member
        // 8 at 13. The checks below depend on it, and FindAll's own order is not relied on.
        members.Sort((a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        Assert.Equal(9, members.Count);
        for (int i = 0; i < members.Count; i++)
            Assert.Equal(5f + i, members[i].Transform.Position.Y, 1);

        var fourth = members[3];
        fourth.StunFor(2f);
        _world.Step(2);

        // Index 3 is the stunned one, so 4 to 8 must be stunned and released while 0 to 2 stay
        // idle. Member 2, now the top of what remains, is no longer large, but member 1 beneath it
        // still is.
        for (int i = 4; i < 9; i++)
        {
            Assert.Equal(NPCState.Stunned, members[i].State);
            Assert.True(members[i].SceneObject.GetComponent<NPCTotemController>()!.IsReleased);
        }
        for (int i = 0; i < 3; i++)
            Assert.Equal(NPCState.Idle, members[i].State);
        Assert.False(members[2].IsLarge);
        Assert.True(members[1].IsLarge);
    }
}
