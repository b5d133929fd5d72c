/*
 * Checks the ray, cast and overlap queries of a PhysicsWorld against distances that follow from
 * one fixed scene. xUnit makes a new instance for each test case, so the constructor lays the
 * colliders out afresh and a test may add or move one without disturbing the next. The world is
 * not stepped here: queries have to work from poses as they were last set. Moving or resizing a
 * collider in the constructor changes the expected numbers of several tests.
 */
using System.Numerics;
using Quilby.Engine.Physics;

using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private const int OtherLayer = 8;
    private readonly PhysicsTestWorld _t = new();

    public QueryTests()
    {
        // Top face at y = 0, reaching 10 m out along X and Z. It is created first, and the overlap
        // tests expect it ahead of the trigger and the mesh in id order.
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Its near face is at x = 5, the figure behind most of the distances along X. It spans y
        // from -1 to 4, so a ray that starts inside the floor at y = -0.5 still meets it.
        _t.StaticBox("wall", new Vector3(5.5f, 1.5f, 0), new Vector3(1, 5, 20));
        // Near face at z = 2.5, in front of the mesh at 7 and the back wall at 12, so a ray along
        // +Z from the middle tells by its first hit whether triggers count.
        _t.StaticBox("trigger", new Vector3(0, 1, 3), Vector3.One, trigger: true);
        _t.StaticSphere("ignored", new Vector3(0, 1, -3), 0.5f, layer: PhysicsWorld.IgnoreRaycastLayer);
        _t.StaticBox("other", new Vector3(-3, 1, 0), Vector3.One, layer: OtherLayer);
        // Off the face diagonals: a ray exactly along a shared triangle edge can slip between the triangles.
        _t.MeshBox("mesh", new Vector3(0.3f, 1, 8), new Vector3(2, 2, 2));
        _t.StaticBox("back", new Vector3(0, 1, 12.5f), new Vector3(20, 5, 1));
        // Stands between the origin and the wall, from x = 2.5 to 3.5, so a query along +X that
        // wrongly saw it would report a shorter distance.
        _t.StaticBox("disabled", new Vector3(3, 1, 0), Vector3.One).IsEnabled = false;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// An explicit mask is taken as given, so this one reaches the Ignore Raycast layer too, which
    /// a null mask leaves out.
    /// </summary>
    private const uint All = uint.MaxValue;
    private const uint NotOther = ~(1u << OtherLayer);

    /// <summary>
    /// Each row holds a name for failure messages, origin, direction, maximum distance, mask,
    /// whether triggers count, then the expected owner, distance and normal. A null owner means a
    /// miss, and the last two are then not compared. Rows that start inside the floor or the mesh
    /// expect the collider behind, since a ray does not report the one it starts in. Zero or NaN
    /// directions and a negative distance have to miss without throwing.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, uint?, bool, string?, float, Vector3> RayRows => new()
    {
        { "down onto the floor", new(0, 5, 0), -Vector3.UnitY, float.PositiveInfinity, null, false, "floor", 5f, Vector3.UnitY },
        { "unnormalised direction", new(0, 5, 0), new(0, -7, 0), 100f, null, false, "floor", 5f, Vector3.UnitY },
        { "short of the floor", new(0, 5, 0), -Vector3.UnitY, 4.9f, null, false, null, 0f, default },
        { "from inside the floor: the wall behind", new(0, -0.5f, 0), Vector3.UnitX, float.PositiveInfinity, null, false, "wall", 5f, -Vector3.UnitX },
        { "disabled collider never hit", new(0, 1, 0), Vector3.UnitX, 100f, All, true, "wall", 5f, -Vector3.UnitX },
        { "other layer hit with default mask", new(0, 1, 0), -Vector3.UnitX, 100f, null, false, "other", 2.5f, Vector3.UnitX },
        { "other layer masked out", new(0, 1, 0), -Vector3.UnitX, 100f, NotOther, false, null, 0f, default },
        { "triggers skipped by default", new(0, 1, 0), Vector3.UnitZ, 100f, null, false, "mesh", 7f, -Vector3.UnitZ },
        { "triggers hit when asked", new(0, 1, 0), Vector3.UnitZ, 100f, null, true, "trigger", 2.5f, -Vector3.UnitZ },
        { "from inside the closed mesh: the wall behind", new(0, 1, 8), Vector3.UnitZ, 100f, null, false, "back", 4f, -Vector3.UnitZ },
        { "default mask skips Ignore Raycast", new(0, 1, 0), -Vector3.UnitZ, 100f, null, false, null, 0f, default },
        { "explicit mask hits Ignore Raycast", new(0, 1, 0), -Vector3.UnitZ, 100f, All, false, "ignored", 2.5f, Vector3.UnitZ },
        { "zero direction", new(0, 5, 0), Vector3.Zero, 100f, null, false, null, 0f, default },
        { "NaN direction", new(0, 5, 0), new(float.NaN, -1, 0), 100f, null, false, null, 0f, default },
        { "negative distance", new(0, 5, 0), -Vector3.UnitY, -1f, null, false, null, 0f, default },
    };

    [Theory]
    [MemberData(nameof(RayRows))]
    public void Raycast_ReportsNearestHitByTheRules(string row, Vector3 origin, Vector3 direction, float distance, uint? mask, bool triggers, string? expected, float expectedDistance, Vector3 expectedNormal)
    {
        bool hit = _t.World.Raycast(origin, direction, out var result, distance, mask, triggers ? QueryTriggers.Collide : QueryTriggers.Ignore);
        Assert.True(expected is not null == hit, row);
        // Runs before the early return so that misses are covered too: a NaN direction must not
        // leak into the result.
        Assert.False(float.IsNaN(result.Point.X) || float.IsNaN(result.Normal.X) || float.IsNaN(result.Distance), row);
        if (expected is null)
            return;
        Assert.Equal(expected, result.Owner);
        Assert.Equal(expectedDistance, result.Distance, 3);
        AssertNear(expectedNormal, result.Normal);
        // Distance is in metres along the unit direction, whatever length was passed in: for (0,
        // -7, 0) from y = 5 it is 5, and the point lies at y = 0.
        AssertNear(origin + Vector3.Normalize(direction) * expectedDistance, result.Point);
        Assert.Null(result.Body);
    }

    [Fact]
    public void Raycast_HitsStaticBoxAtItsNewPlace_InTheFrameItWasMoved()
    {
        var mover = _t.StaticBox("mover", new Vector3(0, 1, -1.5f), Vector3.One);
        Assert.True(_t.World.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out var before));
        Assert.Equal(1f, before.Distance, 3);

        // No step follows the move, so the next ray passes only if the query itself sees the new
        // pose. The near face goes from z = -1 to z = -2, and the distance from 1 to 2.
        mover.SetPose(new Vector3(0, 1, -2.5f), Quaternion.Identity, Vector3.One);

        Assert.True(_t.World.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out var after));
        Assert.Same(mover, after.Collider);
        Assert.Equal(2f, after.Distance, 3);
    }

    [Fact]
    public void RaycastAll_OrdersNearestFirst_AndTruncatesKeepingTheNearest()
    {
        var full = new RaycastHit[8];
        int count = _t.World.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitZ, full, out bool truncated, 100f, triggers: QueryTriggers.Collide);
        Assert.False(truncated);
        Assert.Equal(["trigger", "mesh", "back"], full[..count].Select(h => (string)h.Owner!));
        Assert.Equal([2.5f, 7f, 12f], full[..count].Select(h => MathF.Round(h.Distance, 3)));

        // With room for two of the three hits, the farthest one is dropped and the flag is set;
        // the buffer must not simply hold the first two found.
        var two = new RaycastHit[2];
        count = _t.World.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitZ, two, out truncated, 100f, triggers: QueryTriggers.Collide);
        Assert.True(truncated);
        Assert.Equal(["trigger", "mesh"], two[..count].Select(h => (string)h.Owner!));
    }

    [Fact]
    public void ColliderRaycast_SeesOnlyThatCollider()
    {
        var wall = _t.World.Colliders.Single(c => (string?)c.Owner == "wall");
        // The ray runs through "other", whose face is 6.5 m from the start. A world query would
        // stop there, while this one goes on to the wall at 10 + 5 = 15.
        Assert.True(wall.Raycast(new Vector3(-10, 1, 0), Vector3.UnitX, 100f, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(15f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(false, new[] { "floor" })]
    [InlineData(true, new[] { "floor", "trigger" })]
    public void OverlapSphere_ListsCollidersOnceInIdOrder_TriggersOnlyWhenAsked(bool triggers, string[] expected)
    {
        var results = new PhysicsCollider[8];
        // The sphere's centre is 0.5 above the floor and on an edge of the trigger box, so both
        // are within 0.9 and the flag alone decides whether the trigger is listed.
        int count = _t.World.OverlapSphere(new Vector3(0, 0.5f, 2.5f), 0.9f, results, out bool truncated, triggers: triggers ? QueryTriggers.Collide : QueryTriggers.Ignore);
        Assert.False(truncated);
        Assert.Equal(expected, results[..count].Select(c => (string)c.Owner!));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Overlaps_FindACharacterCapsule_InTheMask_AndOnlyWhereItIs(bool inMask, bool near, bool found)
    {
        var character = _t.World.CreateCharacter("hero");
        character.Radius = 0.45f;
        character.Height = 1.5f;
        character.Center = new Vector3(0, 0.75f, 0);
        character.Layer = 8;
        character.Position = new Vector3(20, 0, 20);
        // The capsule's axis stands at x = 20 with radius 0.45. From x = 21 the gap of 1 is under
        // 0.7 + 0.45 = 1.15 for the sphere and 0.6 + 0.45 = 1.05 for the box; from x = 22 the gap
        // of 2 is beyond both. The place is off the floor, clear of the rest of the scene.
        var at = near ? new Vector3(21, 1, 20) : new Vector3(22, 1, 20);
        uint mask = inMask ? uint.MaxValue : ~(1u << 8);
        var results = new PhysicsCollider[8];

        int spheres = _t.World.OverlapSphere(at, 0.7f, results, out _, mask);
        Assert.Equal(found, results[..spheres].Contains(character.Collider));
        int boxes = _t.World.OverlapBox(at, new Vector3(0.6f), Quaternion.Identity, results, out _, mask);
        Assert.Equal(found, results[..boxes].Contains(character.Collider));
    }

    [Fact]
    public void OverlapBox_ReportsAManyTriangleMeshOnce()
    {
        var results = new PhysicsCollider[8];
        // The box reaches 2 m each way from (0, 1, 8) and so holds the whole mesh, all twelve
        // triangles; the result must still name it once.
        int count = _t.World.OverlapBox(new Vector3(0, 1, 8), new Vector3(2, 2, 2), Quaternion.Identity, results, out _);
        Assert.Equal(["floor", "mesh"], results[..count].Select(c => (string)c.Owner!));
        Assert.True(results[0].Id < results[1].Id);
    }

    [Fact]
    public void OverlapBox_UsesHalfExtentsAndRotation()
    {
        var results = new PhysicsCollider[8];
        // Half extent 0.45 reaches x = 4.95 only when the box is turned 45 degrees about Y (half diagonal 0.636).
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // Unturned, the box ends at 4.4 + 0.45 = 4.85, short of the wall's face at 5. Turned, its
        // edge gets to about 5.036. Were 0.45 read as a full size, the turned box would end near
        // 4.72 and miss as well.
        Assert.Equal(0, _t.World.OverlapBox(new Vector3(4.4f, 2, 0), new Vector3(0.45f), Quaternion.Identity, results, out _));
        Assert.Equal(1, _t.World.OverlapBox(new Vector3(4.4f, 2, 0), new Vector3(0.45f), turned, results, out _));
        Assert.Equal("wall", results[0].Owner);
    }

    [Fact]
    public void SphereCast_FromAStartOverlappingTheFloor_ReportsTheWallInstead()
    {
        // The centre is 0.2 above the floor with radius 0.5, so the sphere starts sunk in it. A
        // collider overlapped at the start is passed over, and the sphere travels 5 - 0.5 = 4.5 to
        // the wall.
        Assert.True(_t.World.SphereCast(new Vector3(0, 0.2f, 0), 0.5f, Vector3.UnitX, out var hit, 100f));
        Assert.Equal("wall", hit.Owner);
        Assert.Equal(4.5f, hit.Distance, 2);
        AssertNear(-Vector3.UnitX, hit.Normal);
        Assert.Equal(5f, hit.Point.X, 2);
    }

    [Fact]
    public void BoxAndCapsuleCasts_UseHalfExtentsAndEndPoints()
    {
        Assert.True(_t.World.BoxCast(new Vector3(0, 2, 0), new Vector3(0.5f), Quaternion.Identity, Vector3.UnitX, out var box, 100f));
        Assert.Equal("wall", box.Owner);
        // The distance is how far the shape travels, not how far its centre is from the wall: 5 -
        // 0.5 = 4.5. A full size of 0.5 would give 4.75.
        Assert.Equal(4.5f, box.Distance, 2);

        // A lying capsule from x = -1 to x = 1 with radius 0.25 reaches x = 1.25 at the start.
        Assert.True(_t.World.CapsuleCast(new Vector3(-1, 2, 0), new Vector3(1, 2, 0), 0.25f, Vector3.UnitX, out var capsule, 100f));
        Assert.Equal("wall", capsule.Owner);
        Assert.Equal(3.75f, capsule.Distance, 2);

        var hits = new RaycastHit[4];
        // At y = 1 a radius of 0.25 clears the floor, so only what stands along +Z is hit, in the
        // same order as for the ray.
        int count = _t.World.SphereCastAll(new Vector3(0, 1, 0), 0.25f, Vector3.UnitZ, hits, out _, 100f, triggers: QueryTriggers.Collide);
        Assert.Equal(["trigger", "mesh", "back"], hits[..count].Select(h => (string)h.Owner!));
    }

    public enum ShapeQuery { SphereCast, SphereCastAll, BoxCast, BoxCastAll, CapsuleCast, CapsuleCastAll, OverlapSphere, OverlapBox }

    public static TheoryData<ShapeQuery, float> DegenerateSizeRows()
    {
        var rows = new TheoryData<ShapeQuery, float>();
        foreach (var query in Enum.GetValues<ShapeQuery>())
        {
            // Zero and a negative are sizes that still probe; NaN and infinity must find nothing.
            // With eight query kinds this makes 32 rows.
            foreach (float size in new[] { 0f, -1f, float.NaN, float.PositiveInfinity })
                rows.Add(query, size);
        }
        return rows;
    }

    /// <summary>
    /// A zero size probes like a point, as does a negative radius (box half extents count by magnitude); a size that
    /// is not finite finds nothing; none of them throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(DegenerateSizeRows))]
    public void ShapeQueries_WithDegenerateSizes_ProbeAsAPointOrFindNothing(ShapeQuery query, float size)
    {
        // Three metres above the floor's top, so a point cast down travels exactly 3.
        var start = new Vector3(0, 3, 0);
        var down = -Vector3.UnitY;
        var hits = new RaycastHit[4];
        var colliders = new PhysicsCollider[4];
        var w = _t.World;
        RaycastHit hit = default;
        bool found;
        switch (query)
        {
            case ShapeQuery.SphereCast: found = w.SphereCast(start, size, down, out hit, 10f); break;
            // The buffer is new, so reading its first entry after an empty result gives a default
            // hit rather than a stale one.
            case ShapeQuery.SphereCastAll: found = w.SphereCastAll(start, size, down, hits, out _, 10f) > 0; hit = hits[0]; break;
            case ShapeQuery.BoxCast: found = w.BoxCast(start, new Vector3(size), Quaternion.Identity, down, out hit, 10f); break;
            case ShapeQuery.BoxCastAll: found = w.BoxCastAll(start, new Vector3(size), Quaternion.Identity, down, hits, out _, 10f) > 0; hit = hits[0]; break;
            // The start is the capsule's lower end, so at zero radius the distance is 3, as for a
            // sphere.
            case ShapeQuery.CapsuleCast: found = w.CapsuleCast(start, start + Vector3.UnitY, size, down, out hit, 10f); break;
            case ShapeQuery.CapsuleCastAll: found = w.CapsuleCastAll(start, start + Vector3.UnitY, size, down, hits, out _, 10f) > 0; hit = hits[0]; break;
            // Both overlaps are centred inside the floor, since a probe shrunk to a point has to
            // lie within a collider to find it.
            case ShapeQuery.OverlapSphere: found = w.OverlapSphere(new Vector3(0, -0.5f, 0), size, colliders, out _) > 0; break;
            default: found = w.OverlapBox(new Vector3(0, -0.5f, 0), new Vector3(size), Quaternion.Identity, colliders, out _) > 0; break;
        }

        bool probes = float.IsFinite(size);
        Assert.Equal(probes, found);
        if (!probes)
            return;
        if (query is ShapeQuery.OverlapSphere or ShapeQuery.OverlapBox)
        {
            Assert.Equal("floor", colliders[0].Owner);
            return;
        }
        bool isBox = query is ShapeQuery.BoxCast or ShapeQuery.BoxCastAll;
        Assert.Equal("floor", hit.Owner);
        // Only a box takes the magnitude of its half extents: -1 acts as 1 and travels 3 - 1 = 2,
        // while a sphere or capsule of radius -1 travels the full 3.
        Assert.Equal(isBox ? 3f - MathF.Abs(size) : 3f, hit.Distance, 2);
        AssertNear(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void AllQueryForms_AllocateNothing_AfterWarmUp()
    {
        var hits = new RaycastHit[8];
        var colliders = new PhysicsCollider[8];
        var world = _t.World;
        // The lookup and the buffers stay outside RunAll because LINQ and new arrays allocate,
        // which would be charged to the queries.
        var wall = world.Colliders.Single(c => (string?)c.Owner == "wall");
        void RunAll()
        {
            world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 100f);
            world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _);
            world.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitZ, hits, out _, 100f, triggers: QueryTriggers.Collide);
            world.SphereCast(new Vector3(0, 0.2f, 0), 0.5f, Vector3.UnitX, out _, 100f);
            world.SphereCastAll(new Vector3(0, 1, 0), 0.25f, Vector3.UnitZ, hits, out _, 100f);
            world.BoxCast(new Vector3(0, 2, 0), new Vector3(0.5f), Quaternion.Identity, Vector3.UnitX, out _, 100f);
            world.CapsuleCast(new Vector3(-1, 2, 0), new Vector3(1, 2, 0), 0.25f, Vector3.UnitX, out _, 100f);
            world.OverlapSphere(new Vector3(0, 0.5f, 2.5f), 0.9f, colliders, out _, triggers: QueryTriggers.Collide);
            world.OverlapBox(new Vector3(0, 1, 8), new Vector3(2), Quaternion.Identity, colliders, out _);
            wall.Raycast(new Vector3(-10, 1, 0), Vector3.UnitX, 100f, out _);
        }
        // The first runs may allocate for things built once and kept, so they are done before the
        // measurement.
        for (int i = 0; i < 10; i++)
            RunAll();
        Assert.Equal(0, AllocationProbe.QuietestWindow(RunAll));
    }

    /// <summary>
    /// Compares by distance rather than by component. A NaN in either vector makes the comparison
    /// false, so the assertion fails instead of letting it through.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
