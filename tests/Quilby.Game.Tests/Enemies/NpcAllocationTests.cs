using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;

namespace Quilby.Game.Tests.Enemies;

public sealed class NpcAllocationTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ChasingNpc_SteadyFrames_AllocateNothing()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(100, 1, 100));
        var hero = NpcFixture.Hero(new Vector3(0, 0.6f, 6));
        var npc = _world.Npc<GroundWaypointMotor>(new Vector3(0, 0.5f, 0));
        npc.WaitAfterAlert = false;
        npc.JumpsOnAlert = false;
        var chase = NpcFixture.Add<NPCChasingController>(npc);
        npc.ActiveController = chase;
        NpcFixture.Add<NPCVisualElement>(npc);
        _world.Game.Host.RunFor(1f);
        npc.Target = hero.SceneObject;
        _world.Step(30);

        long allocated = AllocationProbe.QuietestWindow(() => _world.Step(), iterations: 100);

        Assert.Equal(0, allocated);
        Assert.Same(hero.SceneObject, npc.Target);
    }

    [Fact]
    public void NpcNoticingWaitingAndLosingTheHero_AgainAndAgain_AllocatesNothing()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(100, 1, 100));
        var hero = NpcFixture.Hero(new Vector3(0, 0.6f, 6));
        var npc = _world.Npc<GroundWaypointMotor>(new Vector3(0, 0.5f, 0));
        npc.WaitAfterAlert = true;
        npc.JumpsOnAlert = false;
        var chase = NpcFixture.Add<NPCChasingController>(npc);
        npc.ActiveController = chase;
        NpcFixture.Add<NPCVisualElement>(npc);
        _world.Game.Host.RunFor(1f);
        // Each round: the alert burst, the wait and its end, the run puff as it sets off, and the target lost.
        void Round()
        {
            npc.Target = hero.SceneObject;
            _world.Step(150);
            npc.Target = null;
            _world.Step(30);
        }
        // The physics engine's own lists settle over the first rounds.
        for (int i = 0; i < 8; i++)
            Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
            Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A smasher attacks every few beats for as long as it lives; each attack used to make a new routine.
    [Fact]
    public void ShippedSmasher_AttackingAgainAndAgain_AllocatesNothing()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(40, 1, 40));
        var hero = NpcFixture.Hero(new Vector3(0, 0.6f, 5));
        var smasher = GameDB.CreatePrefab("Enemies/Smasher", new Vector3(0, 0.1f, 0))!.GetComponent<NPCTiltSmasherController>()!;
        Assert.True(_world.Game.Host.StepUntil(() => smasher.NPC?.Target is not null, 300));
        _world.Game.Host.RunFor(8f);
        int warmed = smasher.Attacks;

        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Game.Host.RunFor(8f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(hero.SceneObject, smasher.NPC!.Target);
        Assert.True(smasher.Attacks >= warmed + 2, $"{smasher.Attacks - warmed} attacks in 8 s");
        Assert.Equal(0, allocated);
    }

    // Topplers, grunts, fliers and smashers from their shipped templates, in rings from within a toppler's reach
    // of the hero to past the far update step, so every distance-stepped rate runs; once they have noticed,
    // chased and smashed, the crowd allocates nothing. (A mole's burst still makes its damage events.)
    [Fact]
    public void ShippedEnemyCrowd_AroundAStillHero_AllocatesNothingAfterWarmUp()
    {
        string[] templates = ["Enemies/Toppler", "Enemies/Grunt", "Enemies/Flier", "Enemies/Smasher"];
        const int enemies = 50;
        NpcFixture.Ground(Vector3.Zero, new Vector3(140, 1, 140));
        var hero = NpcFixture.Hero(new Vector3(0, 0.6f, 0));
        for (int i = 0; i < enemies; i++)
        {
            float radius = 3f + 47f * (i / (enemies - 1f));
            float angle = i * 2.39996f;
            Assert.NotNull(GameDB.CreatePrefab(templates[i % templates.Length], new Vector3(radius * MathF.Cos(angle), 0.1f, radius * MathF.Sin(angle))));
        }
        _world.Step(1200);

        // One long window, not the quietest of short ones: a toppler's attack comes round only every six seconds.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(_world.Errors);
        Assert.True(hero.SceneObject.Exists());
    }
}
