/*
 * Drives individual enemy controllers through a simulated world and checks their effect on the NPC
 * that carries them. Most tests call With, which builds an NPC in the NpcFixture world, makes one
 * controller active and steps once; the test then changes the target or position and steps again.
 * Results are read from the controller and from the NPC's waypoint, so assignments must come
 * before the step that is meant to react to them. xUnit builds a new instance of the class per
 * test case, so no case inherits another's world.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;

namespace Quilby.Game.Tests.Enemies;

public sealed class SimpleControllerTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns off the alert wait and jump so that they cannot delay the reaction to a new target,
    /// and steps once so the controller is in place in a running world before the test touches it.
    /// </summary>
    private NPCElement With<T>(out T controller, Vector3 at = default) where T : NPCControllerElement, new()
    {
        var npc = _world.Npc(at, body: false);
        npc.WaitAfterAlert = false;
        npc.JumpsOnAlert = false;
        controller = NpcFixture.Add<T>(npc);
        npc.ActiveController = controller;
        _world.Step();
        return npc;
    }

    [Fact]
    public void Spawner_SpawnsAtOnceOnItsFirstTarget_AndAgainFiveSecondsAfterTheSpawnIsGone()
    {
        var npc = With<NPCSpawnerController>(out var spawner);
        spawner.SpawnPrefab = new SceneObject("Minion");
        spawner.SpawnTransforms.Add(SceneObject.Create("Point", new Vector3(3, 0, 0), Quaternion.Identity).Transform);
        _world.Game.Host.RunFor(30f, 4000);
        Assert.Null(spawner.SpawnedObject);

        npc.Target = new SceneObject("Hero");
        _world.Step();
        var first = spawner.SpawnedObject;
        Assert.NotNull(first);
        Assert.Equal(new Vector3(3, 0, 0), first!.Transform.Position);

        SceneObject.Destroy(first);
        // 4.8 s after the destroy is still inside the five-second gap and 4.8 + 0.3 = 5.1 s is
        // past it, so the two checks bracket the respawn.
        _world.Game.Host.RunFor(4.8f);
        Assert.Null(spawner.SpawnedObject);
        _world.Game.Host.RunFor(0.3f);
        Assert.NotNull(spawner.SpawnedObject);
    }

    [Fact]
    public void Spawner_WithoutSpawnPoints_SpawnsNothing()
    {
        var npc = With<NPCSpawnerController>(out var spawner);
        spawner.SpawnPrefab = new SceneObject("Minion");
        npc.Target = new SceneObject("Hero");
        _world.Step(10);
        Assert.Null(spawner.SpawnedObject);
    }

    [Fact]
    public void Fleeing_RunsItsPassiveUntilItHasFled_ThenWalksHome()
    {
        var npc = With<NPCFleeingController>(out var flee);
        var passive = NpcFixture.Add<CountingController>(npc);
        npc.PassiveController = passive;
        _world.Step();
        Assert.True(passive.Runs > 0);

        npc.Target = SceneObject.Create("Hero", new Vector3(-3, 0, 0), Quaternion.Identity);
        _world.Step();
        Assert.True(flee.HasFled);
        Assert.Equal(new Vector3(2, 0, 0), npc.Waypoint);

        npc.Target = null;
        // Home is the origin, where the NPC was created. From x = 5 the waypoint lies two units
        // nearer home, at 3, while x = 0.5 is close enough to count as arrived and clear HasFled.
        npc.Transform.Position = new Vector3(5, 0, 0);
        _world.Step();
        Assert.Equal(new Vector3(3, 0, 0), npc.Waypoint);
        npc.Transform.Position = new Vector3(0.5f, 0, 0);
        _world.Step();
        Assert.False(flee.HasFled);
    }

    [Fact]
    public void Wanderer_TwitchesWithinItsRadius_OfAnOriginAboveTheGround()
    {
        var npc = With<NPCGroundWanderingController>(out var wander);
        wander.SetWanderOrigin(new Vector3(0, 2, 0));
        for (int i = 0; i < 200; i++)
        {
            npc.Transform.Position = new Vector3(5.9f, 0, 0);
            wander.CalculateTwitchTarget();
            var offset = npc.Waypoint - wander.WanderOrigin;
            // The origin sits two units up, so height is dropped and the radius is checked on the
            // ground plane alone.
            offset.Y = 0f;
            Assert.True(offset.Length() <= wander.WanderRadius + 1e-4f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Snoozer_IsVulnerableOnlyWhileItHasNoTarget(bool switching)
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        npc.WaitAfterAlert = false;
        var squish = NpcFixture.Add<ResponseDiesBySquishingElement>(npc);
        var snooze = npc.SceneObject.AddComponent<NPCSnoozingController>();
        snooze.InvulnerableWhileChasing = switching;
        _world.Step();
        Assert.True(squish.Enabled);

        // No step follows, so the switch has to happen during the assignment itself and not in a
        // later update.
        npc.Target = new SceneObject("Hero");

        Assert.Equal(!switching, squish.Enabled);
        Assert.Equal(!switching, npc.CanBeStunned);
    }

    [Fact]
    public void LookAround_PicksANewDirection_WhenItsLookRunsOut()
    {
        var npc = With<NPCLookAroundController>(out var look);
        var first = look.LookDirection;
        Assert.Equal(1f, first.Length(), 3);
        _world.Game.Host.RunFor(3.1f);
        Assert.NotEqual(first, look.LookDirection);
    }
}
