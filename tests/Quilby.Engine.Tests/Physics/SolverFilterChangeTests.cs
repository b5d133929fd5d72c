/*
 * Steps a physics world in which a unit crate rests on or falls towards a static floor, changes
 * the crate collider's layer, trigger flag or owner between steps, and judges by the crate's
 * height whether the two still collide. xUnit builds a new instance for each test case, so the
 * constructor's world and floor are fresh every time. Separate and Restore apply and undo one
 * named change. The last two tests swap in a narrow filter table and create enough shapes to run
 * past its window before making the change.
 */
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>A crate over a floor whose collider's layer, trigger flag or owner changes mid-play: the solver follows at once.</summary>
public sealed class SolverFilterChangeTests : IDisposable
{
    /// <summary>
    /// The constructor stops this layer from colliding with layer 0. The floor's layer is not set
    /// here, so the layer cases rely on colliders starting on 0.
    /// </summary>
    private const int Apart = 5;

    private readonly PhysicsTestWorld _t = new();
    private readonly PhysicsCollider _floor;
    /// <summary>
    /// Given to the floor at construction; a crate handed the same owner no longer collides with
    /// it.
    /// </summary>
    private readonly object _level = new();

    public SolverFilterChangeTests()
    {
        // Keeps a resting crate simulated, so its height after a change shows the filter's answer
        // and not a sleeping body.
        _t.World.AllowSleep(false);
        _t.World.SetLayerCollision(Apart, 0, false);
        _floor = _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        _floor.Owner = _level;
    }

    public void Dispose() => _t.Dispose();

    public static TheoryData<string> Changes => ["layer", "trigger", "owner"];

    // An owner is set as its object registers; a change is read as pairs begin, as Jitter2 asks about new pairs only.
    public static TheoryData<string> ContactChanges => ["layer", "trigger"];

    private void Separate(PhysicsCollider c, string change)
    {
        // A name without a case changes nothing, so an entry added to Changes needs one both here
        // and in Restore.
        switch (change)
        {
            case "layer": c.Layer = Apart; break;
            case "trigger": c.IsTrigger = true; break;
            case "owner": c.Owner = _level; break;
        }
    }

    private static void Restore(PhysicsCollider c, string change)
    {
        switch (change)
        {
            case "layer": c.Layer = 0; break;
            case "trigger": c.IsTrigger = false; break;
            case "owner": c.Owner = null; break;
        }
    }

    [Theory]
    [MemberData(nameof(ContactChanges))]
    public void RestingCrate_FallsThroughTheFloor_OnceTheyNoLongerCollide(string change)
    {
        var crate = _t.DynamicBody("crate", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out var box);
        _t.Step(60);
        // The floor's top is at -0.5 + 0.5 = 0, so a unit crate rests with its centre at 0.5.
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);

        Separate(box, change);
        _t.Step(60);
        Assert.True(crate.Position.Y < -1f, $"crate still at {crate.Position.Y} after its {change} changed");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void FallingCrate_LandsOnTheFloor_OnceTheyCollideAgain(string change)
    {
        var crate = _t.DynamicBody("crate", new Vector3(0, 3f, 0), ColliderKind.Box, Vector3.One, out var box);
        Separate(box, change);
        // Must stay short: the crate's underside starts 2.5 above the floor and may not reach it
        // before Restore.
        _t.Step(10);
        Restore(box, change);
        _t.Step(150);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void OwnerChange_AfterTheTableWindowMovedOn_StillReachesTheSolver()
    {
        // A narrow window stands in for a long session of level loads that outlive the first floor.
        _t.World.FilterTable = new ShapeFilterTable(maxIds: 256);
        _t.Step(1);
        ulong firstWindow = _t.World.FilterTable.First;
        _t.World.Remove(_floor);
        // Three rounds of 200 boxes make 600 shapes, more than twice the 256 ids the table spans.
        for (int level = 0; level < 3; level++)
        {
            var props = new List<PhysicsCollider>();
            for (int i = 0; i < 200; i++)
                props.Add(_t.StaticBox($"prop{i}", new Vector3(20, 0.5f + i, 0), Vector3.One));
            _t.Step(2);
            foreach (var prop in props)
                _t.World.Remove(prop);
        }
        var ground = _t.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ground.Owner = _level;
        var crate = _t.DynamicBody("crate", new Vector3(0, 3f, 0), ColliderKind.Box, Vector3.One, out var box);
        box.Owner = _level;
        _t.Step(10);
        var table = _t.World.FilterTable;
        Assert.True(table.First > firstWindow, "the window never moved on");
        // Both shapes must be in the table, or the owner change below would not be tested through
        // it.
        Assert.True(table.TryGet(box.Shapes[0].ShapeId, out _) && table.TryGet(ground.Shapes[0].ShapeId, out _), "a live shape is not filed");

        box.Owner = null;
        _t.Step(150);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void OldCollidersLeftOutOfTheWindow_StillFollowTheirChanges()
    {
        // The crate and floor outlive more level loads than the window spans: they fall out of it and are read
        // through their hosts, while the window keeps room for the shapes to come.
        _t.World.FilterTable = new ShapeFilterTable(maxIds: 64);
        var crate = _t.DynamicBody("crate", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out var box);
        for (int level = 0; level < 3; level++)
        {
            var props = new List<PhysicsCollider>();
            // At x = 20 the props stand beyond the floor's edge at 5, clear of the crate.
            for (int i = 0; i < 100; i++)
                props.Add(_t.StaticBox($"prop{i}", new Vector3(20, 0.5f + i, 0), Vector3.One));
            _t.Step(2);
            foreach (var prop in props)
                _t.World.Remove(prop);
        }
        _t.Step(30);
        var table = _t.World.FilterTable;
        Assert.False(table.NeedsRefile);
        // Proves that the layer change below reaches the solver for a shape the table does not
        // hold.
        Assert.False(table.TryGet(box.Shapes[0].ShapeId, out _));
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);

        box.Layer = Apart;
        _t.Step(60);
        Assert.True(crate.Position.Y < -1f, $"crate still at {crate.Position.Y}");
    }
}
