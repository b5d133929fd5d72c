/*
 * Loads the enemy and creature templates by name and runs them beside a hero on solid ground, to
 * show that the content and the components it names work together. One test goes through several
 * templates, looks for an expected component and demands an error-free run. The other follows a
 * grunt from noticing the hero to closing in. Component types must be registered before a template
 * is created, which the constructor takes care of.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Enemies.Creatures;

namespace Quilby.Game.Tests.Enemies;

public sealed class EnemyContentTests : IDisposable
{
    private readonly NpcFixture _world;

    public EnemyContentTests()
    {
        // Field initialisers run before a constructor body, so the fixture is created here and not
        // at its declaration, to keep the registration first.
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        _world = new NpcFixture();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Enemies/Grunt", typeof(NPCChasingController))]
    [InlineData("Enemies/Flier", typeof(AirWaypointMotor))]
    [InlineData("Enemies/Mole", typeof(NPCMoleController))]
    [InlineData("Enemies/Smasher", typeof(NPCTiltSmasherController))]
    [InlineData("Creatures/FlyingBug", typeof(FlyingBugController))]
    public void Templates_LoadAndRunCleanly_NearAHero(string name, Type component)
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(40, 1, 40));
        NpcFixture.Hero(new Vector3(3, 0.6f, 3));
        var instance = GameDB.CreatePrefab(name, new Vector3(0, 1, 0));

        Assert.NotNull(instance);
        // IsInstanceOfType also accepts derived types, so a template may carry a subclass of the
        // listed component.
        Assert.Contains(instance.GetComponentsInChildren<Component>(true), component.IsInstanceOfType);
        _world.Game.Host.RunFor(4f);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Grunt_FromItsTemplate_NoticesAndChasesTheHero()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(40, 1, 40));
        var hero = NpcFixture.Hero(new Vector3(0, 0.6f, 5));
        var grunt = GameDB.CreatePrefab("Enemies/Grunt", new Vector3(0, 0.1f, 0))!;
        var npc = grunt.GetComponent<NPCElement>()!;
        Assert.IsType<NPCChasingController>(npc.ActiveController);
        Assert.True(_world.Game.Host.StepUntil(() => npc.Target is not null, 300));
        Assert.Same(hero.SceneObject, npc.Target);
        // Measured after the target is noticed. The hero is given no input, so a smaller distance
        // 2 seconds later comes from the grunt's chase.
        float start = Vector3.Distance(grunt.Transform.Position, hero.Transform.Position);
        _world.Game.Host.RunFor(2f);
        Assert.True(Vector3.Distance(grunt.Transform.Position, hero.Transform.Position) < start);
    }
}
