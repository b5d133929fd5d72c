using System.Numerics;
using Quilby.Engine.Testing;
using Quilby.Game.Enemies;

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
}
