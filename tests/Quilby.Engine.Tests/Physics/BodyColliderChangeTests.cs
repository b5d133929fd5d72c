/*
 * Checks the contact events of bodies whose colliders are removed, added, moved to another body or
 * turned static while the world runs. Each test builds crates from a bare body plus unit boxes,
 * lets them settle on the floor, changes one collider and steps on. Stepping goes through the
 * recorder, which keeps the lines of the last step and of the whole run. Tests compare both: the
 * last step shows who touches now, and the counts show that no false enter or exit came in
 * between.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using static Quilby.Engine.Physics.PhysicsEventKind;

namespace Quilby.Engine.Tests.Physics;

/// <summary>A body whose colliders change while it rests: each collider's solver contacts stay its own.</summary>
public sealed class BodyColliderChangeTests : IDisposable
{
    private readonly PhysicsTestWorld _t = new();
    private readonly EventRecorder _events;
    private readonly PhysicsCollider _floor;

    public BodyColliderChangeTests()
    {
        _events = new EventRecorder(_t.World);
        // Crates here rest for many steps before their last step is read, so bodies are kept awake
        // throughout.
        _t.World.AllowSleep(false);
        // The top of the floor lies at y = 0, which makes 0.5 the resting height of a unit box's
        // centre.
        _floor = _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void BodyCollider_RemovedMidPlay_LeavesTheFloor_WhileItsNeighbourStays()
    {
        var crate = Crate();
        // Offsets of -0.6 and 0.6 leave a gap of 0.2 between the two unit boxes, so each has its
        // own contact with the floor.
        Part("left", crate, new Vector3(-0.6f, 0, 0));
        var right = Part("right", crate, new Vector3(0.6f, 0, 0));
        _events.Step(_t, 60);
        Assert.Equal(["CollisionStay floor left", "CollisionStay floor right"], Sorted(_events.LastStep));

        _t.World.Remove(right);
        _events.Step(_t, 1);
        Assert.Equal(["CollisionExit floor right", "CollisionStay floor left"], Sorted(_events.LastStep));
        _events.Step(_t, 5);
        Assert.Equal(["CollisionStay floor left"], _events.LastStep);
        Assert.Equal(1, _events.Count(CollisionExit, "floor", "right"));
        // An exit for the left box would mean that its contact was dropped or mixed up with its
        // removed neighbour's.
        Assert.Equal(0, _events.Count(CollisionExit, "floor", "left"));
    }

    [Fact]
    public void BodyCollider_AddedMidPlay_EntersOnce_AndStaysBesideTheOthers()
    {
        var crate = Crate();
        Part("left", crate, new Vector3(-0.6f, 0, 0));
        _events.Step(_t, 60);
        Part("front", crate, new Vector3(0.6f, 0, 0));
        _events.Step(_t, 30);

        Assert.Equal(1, _events.Count(CollisionEnter, "floor", "front"));
        Assert.Equal(0, _events.Count(CollisionExit, "floor", "front"));
        Assert.Equal(0, _events.Count(CollisionExit, "floor", "left"));
        Assert.Equal(["CollisionStay floor front", "CollisionStay floor left"], Sorted(_events.LastStep));
    }

    [Fact]
    public void BodyCollider_MovedToAnotherBody_ReportsUnderItsNewBody()
    {
        var first = Crate();
        var second = Crate(new Vector3(3, 0.5f, 0));
        var lid = Part("lid", first, new Vector3(0, 0, 0));
        Part("base", second, new Vector3(0, 0, 0));
        _events.Step(_t, 60);

        // The lid leaves its crate for the other one, on top of the base: it leaves the floor, and one body's colliders never pair.
        lid.SetPose(new Vector3(0, 1.02f, 0), Quaternion.Identity, Vector3.One);
        // The pose is relative to the body, and no step runs between the two changes, so the first
        // crate is never simulated with the lid in its new place. The lid's underside ends up 0.02
        // above the top of the base.
        lid.Body = second;
        _events.Step(_t, 30);

        Assert.Equal(1, _events.Count(CollisionExit, "floor", "lid"));
        Assert.DoesNotContain(_events.All, l => l.Contains("base lid", StringComparison.Ordinal));
        Assert.Equal(["CollisionStay floor base"], _events.LastStep);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StaticCollider_JoiningABodyMidPlay_FallsAndLandsOnTheFloor(bool switchedOffFirst)
    {
        var lid = _t.StaticBox("lid", new Vector3(0, 3, 0), Vector3.One);
        _events.Step(_t, 5);
        if (switchedOffFirst)
        {
            // Switched off and on, the collider gets its old shape back, with its old id.
            lid.IsEnabled = false;
            _events.Step(_t, 2);
            lid.IsEnabled = true;
            _events.Step(_t, 2);
        }
        var crate = Crate(new Vector3(0, 3, 0));
        // As a static collider the lid was placed in the world; on a body its pose is an offset.
        // Left at y = 3 it would sit at 3 + 3 = 6 instead of on the crate's centre.
        lid.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        lid.Body = crate;
        _events.Step(_t, 150);

        Assert.Equal(1, _events.Count(CollisionEnter, "floor", "lid"));
        Assert.Equal(["CollisionStay floor lid"], _events.LastStep);
        // A resting unit box has its centre at 0.5; the range allows for a little sinking into the
        // floor.
        Assert.InRange(crate.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void BodyCollider_LeftStaticMidPlay_NoLongerPairsWithTheFloor()
    {
        var crate = Crate();
        var part = Part("part", crate, Vector3.Zero);
        _events.Step(_t, 60);
        Assert.Equal(["CollisionStay floor part"], _events.LastStep);

        // Off the body the collider is static where it stands, and two static colliders never pair.
        part.Body = null;
        _events.Step(_t, 10);
        Assert.Equal(1, _events.Count(CollisionExit, "floor", "part"));
        Assert.Empty(_events.LastStep);
    }

    [Fact]
    public void StaticShapeBits_FollowShapeIdsPastTheirWindow_AsLevelsComeAndGo()
    {
        // A narrow window stands in for a long session of level loads; the crate outlives them all.
        _t.World.StaticShapes = new StaticShapeBits(maxIds: 256);
        // Without the floor the crate keeps falling during the levels, until the late box is put
        // under it.
        _t.World.Remove(_floor);
        var crate = Crate(new Vector3(0, 3, 0));
        var part = Part("part", crate, Vector3.Zero);
        ulong firstWindow = 0;
        for (int level = 0; level < 3; level++)
        {
            // The levels stand at x = 20, well clear of the crate at x = 0. Each adds 201 static
            // boxes, so three levels make 603 shapes, far more than the 256 ids the window spans.
            var props = new List<PhysicsCollider> { _t.StaticBox($"ground{level}", new Vector3(20, -0.5f, 0), new Vector3(10, 1, 10)) };
            for (int i = 0; i < 200; i++)
                props.Add(_t.StaticBox($"prop{i}", new Vector3(20, 0.5f + i, 0), Vector3.One));
            _events.Step(_t, 2);
            // Noted after the first level, whose shapes still fit in one window, to prove later
            // that the window moved.
            if (level == 0)
                firstWindow = _t.World.StaticShapes.First;
            foreach (var prop in props)
                _t.World.Remove(prop);
        }
        var late = _t.StaticBox("late", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2));
        _events.Step(_t, 120);

        var bits = _t.World.StaticShapes;
        Assert.False(bits.NeedsRefile);
        Assert.True(bits.First > firstWindow, "the window never moved on");
        Assert.True(bits.IsStatic(late.Shapes[0]));
        // The crate's shape dates from before the levels, yet it must still read as not static
        // after the window has moved on.
        Assert.False(bits.IsStatic(part.Shapes[0]));
        Assert.Equal(1, _events.Count(CollisionEnter, "late", "part"));
        // The late box's top is at 1 + 0.1 = 1.1, so the crate's centre comes to rest near 1.6.
        Assert.InRange(crate.Position.Y, 1.55f, 1.62f);
    }

    /// <summary>
    /// Returns a body with no collider, so it touches nothing until a Part is added. The default
    /// height puts a centred unit box exactly on the floor.
    /// </summary>
    private PhysicsBody Crate(Vector3? at = null)
    {
        var body = _t.World.CreateBody("crate");
        body.SetPose(at ?? new Vector3(0, 0.5f, 0), Quaternion.Identity);
        return body;
    }

    /// <summary>
    /// Adds a unit box at an offset from the body's centre. Size and pose are set before the body,
    /// so the box joins it already in place.
    /// </summary>
    private PhysicsCollider Part(string name, PhysicsBody body, Vector3 offset)
    {
        var c = _t.World.CreateCollider(ColliderKind.Box, name);
        c.Size = Vector3.One;
        c.SetPose(offset, Quaternion.Identity, Vector3.One);
        c.Body = body;
        return c;
    }

    /// <summary>
    /// Ordinal order makes the comparison independent of the order in which a step reports its
    /// events.
    /// </summary>
    private static List<string> Sorted(List<string> lines) => [.. lines.Order(StringComparer.Ordinal)];
}
