using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Enemies;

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

    private static List<SceneObject> RunTrails()
    {
        var roots = new List<SceneObject>();
        EngineRuntime.Current.Scenes.GetAllRoots(roots, activeOnly: false);
        return roots.FindAll(r => r.Name.StartsWith("EnemyRun", StringComparison.Ordinal));
    }
}
