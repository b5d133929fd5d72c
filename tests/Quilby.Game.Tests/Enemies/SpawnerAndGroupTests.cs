/*
 * Covers wave groups that go live in turn and the spawners that can fill them. Groups are plain
 * parent objects whose children stand for enemies, and destroying the children is how a test
 * clears a wave. GroupActivationMember records whether a group still counts as around, and the
 * controller, the child-count check and the patrol spawner are all tested against that notion.
 * Components are mostly added to inactive objects, configured, and then activated, so that their
 * start-up sees the finished settings. Simulated time is advanced through the fixture's host.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Spawners;

namespace Quilby.Game.Tests.Enemies;

public sealed class SpawnerAndGroupTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Creates a parent with the given number of empty children; the children's existence is what
    /// keeps the group uncleared.
    /// </summary>
    private static SceneObject Group(string name, int children)
    {
        var group = new SceneObject(name);
        for (int i = 0; i < children; i++)
            new SceneObject(name + "Child" + i).Transform.SetParent(group.Transform);
        return group;
    }

    /// <summary>
    /// The object stays inactive until Groups is filled, so the controller does not start up with
    /// an empty list.
    /// </summary>
    private GroupActivationController Controller(params SceneObject[] groups)
    {
        var obj = new SceneObject("Waves", active: false);
        var controller = obj.AddComponent<GroupActivationController>();
        controller.Groups.AddRange(groups);
        obj.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Walks from the last child to the first, so the remaining indices stay valid even if a
    /// destroyed child leaves its parent at once.
    /// </summary>
    private static void DestroyChildren(SceneObject group)
    {
        for (int i = group.Transform.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(group.Transform.GetChild(i).SceneObject);
    }

    [Fact]
    public void Groups_GoLiveOneAfterAnother_AsEachIsCleared()
    {
        var first = Group("First", 2);
        var second = Group("Second", 1);
        var third = Group("Third", 1);
        var controller = Controller(first, second, third);
        _world.Step(3);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.False(third.ActiveSelf);

        // The first group still has both children after two more seconds, which shows that time
        // alone does not move the controller on.
        _world.Game.Host.RunFor(2f);
        Assert.Same(first, controller.CurrentGroup);
        DestroyChildren(first);
        // The next group follows after a pause: it is still off 0.5 s after the clearing and on by
        // 0.5 + 1 = 1.5 s.
        _world.Game.Host.RunFor(0.5f);
        Assert.False(second.ActiveSelf);
        _world.Game.Host.RunFor(1f);
        Assert.True(second.ActiveSelf);

        DestroyChildren(second);
        _world.Game.Host.RunFor(2f);
        Assert.True(third.ActiveSelf);
        // A cleared group is left active; moving on does not switch it off.
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void GroupRemovedBeforeItsTurn_IsSkipped()
    {
        var first = Group("First", 1);
        var second = Group("Second", 1);
        var third = Group("Third", 1);
        Controller(first, second, third);
        // Removed before the first step, so the second group is already out when the controller
        // comes to it and the third goes live in its place.
        GroupActivationMember.Remove(second);
        _world.Step(3);
        DestroyChildren(first);
        _world.Game.Host.RunFor(2.5f);
        Assert.False(second.ActiveSelf);
        Assert.True(third.ActiveSelf);
    }

    [Fact]
    public void AnyChildGoneGroup_IsGoneWhenOneChildLeavesOrOneIsAdded()
    {
        var group = Group("G", 2);
        var check = group.AddComponent<DisableGroupWhenChildrenAreGone>();
        // In this mode a change of the child count in either direction counts as gone. The group
        // starts with two children and passes the first check; the extra one makes three, so the
        // second check retires it.
        check.DisableWhenAnyChildrenAreGone = true;
        _world.Step();
        check.Check();
        Assert.True(GroupActivationMember.IsAround(group));
        new SceneObject("Extra").Transform.SetParent(group.Transform);
        check.Check();
        Assert.False(GroupActivationMember.IsAround(group));
    }

    [Fact]
    public void IsAround_AddsAMarker_AndADestroyedObjectIsNotAround()
    {
        var obj = new SceneObject("Thing");
        // Asking has a side effect: the object had no GroupActivationMember before this call and
        // carries one after it.
        Assert.True(GroupActivationMember.IsAround(obj));
        Assert.NotNull(obj.GetComponent<GroupActivationMember>());
        SceneObject.Destroy(obj);
        _world.Step();
        Assert.False(GroupActivationMember.IsAround(obj));
    }

    /// <summary>
    /// Spacing is the path length divided by the number of copies. The corners form a square with
    /// sides of 10: looping closes it, so 40 / 4 = 10 apart, while returning leaves out the closing
    /// side, so 30 / 4 = 7.5 apart and the last copy stands at 22.5, short of the end.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0f, 10f, 20f, 30f }, 40f)]
    [InlineData(true, new[] { 0f, 7.5f, 15f, 22.5f }, 30f)]
    public void PatrolSpawner_SpreadsItsCopiesEvenlyAlongThePath(bool returns, float[] expectedAlong, float length)
    {
        var obj = new SceneObject("Spawner", active: false);
        var spawner = obj.AddComponent<PatrolSpawner>();
        spawner.PatrolPrefab = new SceneObject("Walker", active: false);
        spawner.SpawnCount = 4;
        spawner.ReturnInsteadOfLoop = returns;
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) };
        spawner.PatrolPoints = Array.ConvertAll(corners, c => (Transform?)SceneObject.Create("P", c, Quaternion.Identity).Transform);
        obj.SetActive(true);
        _world.Step();

        Assert.Equal(length, spawner.TotalLength, 3);
        Assert.Equal(4, spawner.Spawned.Count);
        for (int i = 0; i < 4; i++)
            Assert.Equal(expectedAlong[i], Along(spawner.Spawned[i].Transform.Position), 2);
    }

    [Fact]
    public void PatrolSpawner_ReportsItsGroupSlotDone_OnlyWhenAllCopiesAreGone()
    {
        var obj = new SceneObject("Spawner", active: false);
        var spawner = obj.AddComponent<PatrolSpawner>();
        spawner.PatrolPrefab = new SceneObject("Walker", active: false);
        spawner.SpawnCount = 3;
        spawner.MarkGroupCompleteWhenAllObjectsAreGone = true;
        spawner.PatrolPoints = [SceneObject.Create("A", Vector3.Zero, Quaternion.Identity).Transform, SceneObject.Create("B", new Vector3(9, 0, 0), Quaternion.Identity).Transform];
        obj.SetActive(true);
        _world.Step();
        // Copied to a separate list so the indices used below hold even if the spawner drops
        // destroyed copies from its own.
        var copies = spawner.Spawned.ToList();
        SceneObject.Destroy(copies[0]);
        SceneObject.Destroy(copies[1]);
        _world.Step(2);
        // One of the three copies is still alive, so the spawner must still count as around; the
        // slot is given up after the last one goes.
        Assert.True(GroupActivationMember.IsAround(obj));
        SceneObject.Destroy(copies[2]);
        _world.Step(2);
        Assert.False(GroupActivationMember.IsAround(obj));
    }

    [Fact]
    public void PeriodicSpawner_KeepsItsCap_AndStopsAfterItsTotal()
    {
        var obj = new SceneObject("Periodic", active: false);
        var spawner = obj.AddComponent<PeriodicPrefabSpawner>();
        spawner.ToSpawn = SceneObject.Create("Minion", new Vector3(0, -100, 0), Quaternion.Identity);
        spawner.MaxActive = 2;
        spawner.MaximumSpawns = 3;
        spawner.LaunchToSpawnPoint = false;
        // Equal ends fix the delay at half a second, so five seconds leave time for far more than
        // two spawns and it is the cap that stops them.
        spawner.SpawnDelay = new Quilby.Game.Core.RangeValue(0.5f, 0.5f);
        spawner.SpawnAnchors.Add(SceneObject.Create("Anchor", Vector3.Zero, Quaternion.Identity).Transform);
        obj.SetActive(true);
        _world.Game.Host.RunFor(5f);
        Assert.Equal(2, spawner.ActiveCount);
        Assert.Equal(2, spawner.TotalSpawned);

        var all = new List<Transform>();
        SceneObject.FindAll(all);
        // Spawned copies are recognised by a name starting with "Pooled", so renaming them in the
        // spawner would leave this list empty and the total stuck at 2.
        var pooled = all.FindAll(t => t.SceneObject.Name.StartsWith("Pooled", StringComparison.Ordinal) && t.SceneObject.ActiveSelf);
        foreach (var t in pooled)
            SceneObject.Destroy(t.SceneObject);
        _world.Game.Host.RunFor(5f);
        // Destroying both copies frees two places under the cap, but the total allows one more: 2
        // + 1 = 3.
        Assert.Equal(3, spawner.TotalSpawned);
    }

    [Fact]
    public void PeriodicSpawner_OffTrigger_HoldsItUntilTheOnTrigger()
    {
        var obj = new SceneObject("Periodic", active: false);
        var spawner = obj.AddComponent<PeriodicPrefabSpawner>();
        spawner.ToSpawn = SceneObject.Create("Minion", new Vector3(0, -100, 0), Quaternion.Identity);
        spawner.LaunchToSpawnPoint = false;
        spawner.OnTrigger = "spawn_on";
        spawner.OffTrigger = "spawn_off";
        spawner.SpawnAnchors.Add(SceneObject.Create("Anchor", Vector3.Zero, Quaternion.Identity).Transform);
        obj.SetActive(true);
        _world.Step();
        // Sent after the first step so the spawner is already running and listening. The four
        // seconds that follow match those after the on trigger, so the zero is due to the hold and
        // not to a short wait.
        Quilby.Game.Core.SharedTrigger.Send("spawn_off");
        _world.Game.Host.RunFor(4f);
        Assert.Equal(0, spawner.TotalSpawned);
        Quilby.Game.Core.SharedTrigger.Send("spawn_on");
        _world.Game.Host.RunFor(4f);
        Assert.Equal(1, spawner.TotalSpawned);
    }

    /// <summary>
    /// Turns a point on the square path into the distance walked from its first corner. The sides
    /// are tested in walking order, so a corner belongs to the side that ends there: (10, 0, 0)
    /// gives 10 and (10, 0, 10) gives 20. On the later sides (5, 0, 10) gives 20 + 5 = 25 and (0,
    /// 0, 4) gives 30 + 6 = 36. The 0.01 margins absorb rounding.
    /// </summary>
    private static float Along(Vector3 p)
    {
        if (p.Z < 0.01f)
            return p.X;
        if (p.X > 9.99f)
            return 10f + p.Z;
        if (p.Z > 9.99f)
            return 20f + (10f - p.X);
        return 30f + (10f - p.Z);
    }
}
