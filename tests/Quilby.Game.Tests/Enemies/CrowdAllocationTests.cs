using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Enemies;
using Quilby.Game.Game;

namespace Quilby.Game.Tests.Enemies;

public sealed class CrowdAllocationTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    // A crowd's first chases each copied a run trail in play (~1.3 KB each, long after the level loaded): the
    // trail is made with the enemy, switched off, and its first chase shows that very copy.
    [Fact]
    public void ShippedGrunt_FirstChase_ShowsTheRunTrailMadeWithIt()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(80, 1, 80));
        var hero = NpcFixture.Hero(new Vector3(30, 0.6f, 0));
        var grunt = GameDB.CreatePrefab("Enemies/Grunt", new Vector3(0, 0.1f, 0))!.GetComponent<NPCElement>()!;
        _world.Step(300);
        Assert.Null(grunt.Target);
        var made = RunTrails();
        var trail = Assert.Single(made);
        Assert.False(trail.ActiveSelf);

        hero.Transform.Position = grunt.Transform.Position + new Vector3(0, 0.5f, 4);
        Assert.True(_world.Game.Host.StepUntil(() => trail.ActiveSelf, 600), "the grunt never set off after the hero");

        Assert.Same(hero.SceneObject, grunt.Target);
        Assert.Same(trail, Assert.Single(RunTrails()));
        Assert.Empty(_world.Errors);
    }

    // The bench's crowd of 50 from every shipped kind, in rings round a still hero, past its first squishes and
    // chases: later windows of 1,000 frames allocate nothing. The fly-off pool is filled first (it makes its three
    // copies in play by design).
    [Fact]
    public void ShippedCrowdOfEveryKind_LaterWindows_AllocateNothing()
    {
        Assert.Equal([0L, 0L], CrowdWindows(_world));
        Assert.Empty(_world.Errors);
    }

    private static readonly string[] CrowdKinds = ["Enemies/Grunt", "Enemies/Flier", "Enemies/Mole", "Enemies/Smasher"];

    /// <summary>Bytes of the two windows of 1,000 frames after the crowd's first 1,700.</summary>
    internal static long[] CrowdWindows(NpcFixture world, int enemies = 50)
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(240, 1, 240));
        NpcFixture.Hero(new Vector3(0, 0.6f, 0));
        for (int i = 0; i < enemies; i++)
        {
            float radius = 4f + 76f * (i / (enemies - 1f));
            float angle = i * 2.39996f;
            var at = new Vector3(radius * MathF.Cos(angle), 0.1f, radius * MathF.Sin(angle));
            Assert.NotNull(GameDB.CreatePrefab(CrowdKinds[i % CrowdKinds.Length], at));
        }
        for (int i = 0; i < Score.FlyoffPoolSize; i++)
            Score.Show("0", Vector3.Zero);
        world.Step(1700);

        var windows = new long[2];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1000);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return windows;
    }

    private static List<SceneObject> RunTrails()
    {
        var roots = new List<SceneObject>();
        EngineRuntime.Current.Scenes.GetAllRoots(roots, activeOnly: false);
        return roots.FindAll(r => r.Name.StartsWith("EnemyRun", StringComparison.Ordinal));
    }
}
