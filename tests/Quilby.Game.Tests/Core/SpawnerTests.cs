/*
 * Checks the spawner base class and the spawn point's ground snap inside a live GameHost, which is
 * built anew for each test and disposed after it. The spawner tests make an inactive template,
 * build a spawner around it, then step frames and read LastSpawned, the host log or the spawned
 * body. Small nested subclasses open up inherited calls, so a test can spawn or place again out of
 * turn.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class SpawnerTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class TestSpawner : EntitySpawner
    {
        public void SpawnNow() => Spawn();

        public void PlaceNow() => PositionEntity();
    }

    private static SceneObject Template(string name)
    {
        var template = GameHost.Make(name, active: false);
        template.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        return template;
    }

    private static TestSpawner MakeSpawner(SceneObject? template, bool spawnInAwake = false)
    {
        // The object stays inactive until EntityPrefab and SpawnInAwake are set, because switching
        // it on is what lets an awake spawn happen; set later, they would miss it.
        var obj = GameHost.Make("Spawner", active: false);
        obj.Transform.Position = new Vector3(3, 1, 2);
        var spawner = obj.AddComponent<TestSpawner>();
        spawner.EntityPrefab = template;
        spawner.SpawnInAwake = spawnInAwake;
        obj.SetActive(true);
        return spawner;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EntitySpawner_SpawnsExactlyOnce_WhenCreatedOrAtFirstFrame(bool spawnInAwake)
    {
        var spawner = MakeSpawner(Template("Crate"), spawnInAwake);
        // No frame has run yet, so this separates the two modes: true already has an instance
        // here, false still has null.
        Assert.Equal(spawnInAwake, spawner.LastSpawned is not null);

        // Three frames rather than one, so that a repeated spawn in a later frame would raise the
        // log count above 1.
        _game.Host.Step(3);

        Assert.NotNull(spawner.LastSpawned);
        Assert.Equal(new Vector3(3, 1, 2), spawner.LastSpawned.Transform.Position);
        Assert.Equal(1, _game.Host.Log.Entries.Count(e => e.Message.Contains("Creating new game object for prefab Crate")));
    }

    [Fact]
    public void EntitySpawner_SpawnAgain_DestroysPreviousFirst_AndWithoutTemplateLeavesNothing()
    {
        var spawner = MakeSpawner(Template("Crate"));
        _game.Host.Step();
        var first = spawner.LastSpawned;

        spawner.SpawnNow();
        var second = spawner.LastSpawned;
        // The existence checks wait for a frame, so they hold whether the old instance goes at
        // once or at the frame's end.
        _game.Host.Step();

        Assert.False(first.Exists());
        Assert.True(second.Exists());
        Assert.True(_game.Host.Log.Contains("Destroying previous spawn"));

        // Without a template a spawn still clears the previous instance, so LastSpawned ends as
        // null instead of pointing at the second crate.
        spawner.EntityPrefab = null;
        spawner.SpawnNow();
        _game.Host.Step();
        Assert.Null(spawner.LastSpawned);
        Assert.False(second.Exists());
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 0f)]
    public void EntitySpawner_PositionEntity_StopsOnlyDynamicBodies(bool kinematic, float expectedSpeed)
    {
        var template = Template("Ball");
        template.AddComponent<SphereCollider>();
        template.AddComponent<RigidBody>().IsKinematic = kinematic;
        var spawner = MakeSpawner(template, spawnInAwake: true);
        var body = spawner.LastSpawned!.GetComponent<RigidBody>()!;
        _game.Host.Step();

        // The speed is set by hand after the spawn: placing zeroes it on a dynamic body, while a
        // kinematic one keeps its 5.
        body.Velocity = new Vector3(5, 0, 0);
        spawner.PlaceNow();

        Assert.Equal(expectedSpeed, body.Velocity.Length(), 3);
        Assert.Equal(new Vector3(3, 1, 2), spawner.LastSpawned.Transform.Position);
    }

    private sealed class PlainPoint : SpawnPoint;

    [Fact]
    public void GroundSpawnPoint_LandsOnSolidGround_ThroughTriggers()
    {
        var ground = GameHost.Make("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var cloud = GameHost.Make("Cloud");
        cloud.Transform.Position = new Vector3(0, 5, 0);
        var trigger = cloud.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(10, 1, 10);
        // The trigger spans y 4.5 to 5.5, between the point at 10 and the ground. Stopping on it
        // would leave the point above 5, far from the expected 1.
        trigger.IsTrigger = true;
        var point = GameHost.Make("Point").AddComponent<PlainPoint>();
        point.Transform.Position = new Vector3(1, 10, 1);
        _game.Host.Step();

        point.GroundSpawnPoint();

        Assert.Equal(1f, point.Transform.Position.Y, 3);
    }
}
