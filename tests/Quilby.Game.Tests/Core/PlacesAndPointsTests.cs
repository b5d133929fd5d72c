/*
 * Checks the lookups that find places and points in the world: named groups of transforms, a grid
 * of points, sphere triggers and a random range. The transform groups live in static data, which
 * the constructor clears so that each test starts without groups from another. The Member and
 * Trigger helpers build scene objects that register themselves, and the tests then question the
 * static lookups. PointCollection and RangeValue are used directly, without scene objects.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class PlacesAndPointsTests : IDisposable
{
    private readonly GameHost _game = new();

    /// <summary>
    /// The host field is set before this body runs, so the static data is cleared with a host
    /// already in place.
    /// </summary>
    public PlacesAndPointsTests() => StaticData.Clear<MappedTransformDictionary.MappedTransformData>();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds the object inactive and switches it on last, so the member wakes with its group,
    /// position and enabled state already set and never registers under a default name.
    /// </summary>
    private static MappedTransform Member(string group, Vector3 position, bool enabled = true)
    {
        var obj = GameHost.Make("Member", active: false);
        obj.Transform.Position = position;
        var member = obj.AddComponent<MappedTransform>();
        member.GroupName = group;
        member.Enabled = enabled;
        obj.SetActive(true);
        return member;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2f, 1)]
    [InlineData(3f, 1)]
    public void FindNearest_ScoresOnSquaredDistances(float target, int expected)
    {
        // The squared distances are 1, 4 and 16, compared with the squared target. Target 2
        // becomes 4 and matches the second member exactly. Target 3 becomes 9, with gaps of 8, 5
        // and 7, so the second wins again. The three spellings share one group, as names ignore
        // case.
        var members = new[]
        {
            Member("Boulder_Spawn", new Vector3(1, 0, 0)),
            Member("boulder_spawn", new Vector3(0, 2, 0)),
            Member("BOULDER_SPAWN", new Vector3(0, 0, 4)),
        };

        Assert.Same(members[expected], MappedTransformDictionary.FindNearest("boulder_spawn", Vector3.Zero, target));
        Assert.Equal(3, MappedTransformDictionary.GetListCount("Boulder_spawn"));
    }

    [Fact]
    public void FindNearest_TiesGoToEarlierMember_AndUnknownGroupGivesNone()
    {
        var first = Member("tie", new Vector3(1, 0, 0));
        Member("tie", new Vector3(-1, 0, 0));
        Assert.Same(first, MappedTransformDictionary.FindNearest("tie", Vector3.Zero, 0f));
        Assert.Null(MappedTransformDictionary.FindNearest("nobody", Vector3.Zero, 0f));
    }

    [Fact]
    public void Registry_GetExistingListDoesNotCreate_GetListDoes()
    {
        // Asking for an existing list must leave no trace: neither the holder object nor the group
        // may appear because of the question.
        Assert.Null(MappedTransformDictionary.GetExistingList("fresh_group"));
        Assert.False(MappedTransformDictionary.HasInstance);
        Assert.Null(SceneObject.Find(MappedTransformDictionary.ObjectName));

        var list = MappedTransformDictionary.GetList("fresh_group");

        Assert.Empty(list);
        Assert.True(MappedTransformDictionary.HasInstance);
        Assert.NotNull(SceneObject.Find(MappedTransformDictionary.ObjectName));
        Assert.Same(list, MappedTransformDictionary.GetExistingList("FRESH_GROUP"));
    }

    [Fact]
    public void Member_RenameMovesGroup_DisabledAtCreationStaysListed_AndDisableRemoves()
    {
        var member = Member("group_a", Vector3.Zero);
        // A member disabled from the start is still listed. Only a later switch from enabled to
        // disabled takes a member off.
        var sleeper = Member("group_a", Vector3.One, enabled: false);
        Assert.Equal(2, MappedTransformDictionary.GetListCount("group_a"));

        // Setting the same name again must not list the member twice, or one entry would stay in
        // group_a after the move to group_b.
        member.GroupName = "group_a";
        member.GroupName = "group_b";
        Assert.Equal([sleeper], MappedTransformDictionary.GetExistingList("group_a"));
        Assert.Equal([member], MappedTransformDictionary.GetExistingList("group_b"));

        // Going off, on and off again must leave no entry behind, so enabling may not add more
        // than disabling removes.
        member.Enabled = false;
        member.Enabled = true;
        member.Enabled = false;
        Assert.Equal(0, MappedTransformDictionary.GetListCount("group_b"));
    }

    [Fact]
    public void Registry_AfterSceneChange_ListsKeepDeadMembers_WhichReadersSkip()
    {
        _game.Host.RegisterScene("Next", _ => { });
        // The holder made first is torn down first, so the member cannot take itself off the list.
        MappedTransformDictionary.EnsureInstance();
        Member("scary_thing", Vector3.Zero);
        _game.Host.Scenes.LoadSceneNow("Next");

        Assert.False(MappedTransformDictionary.HasInstance);
        var live = Member("scary_thing", new Vector3(5, 0, 0));

        // The lists outlive the holder, so the count still includes the destroyed member. That one
        // stood at the origin and would win at distance 0 if the search did not skip it. The live
        // one at distance 5 is returned instead.
        Assert.Equal(2, MappedTransformDictionary.GetListCount("scary_thing"));
        Assert.Same(live, MappedTransformDictionary.FindNearest("scary_thing", Vector3.Zero, 0f));
    }

    [Fact]
    public void Registry_SecondHolder_LogsAndTakesOver()
    {
        MappedTransformDictionary.EnsureInstance();
        new SceneObject("Another").AddComponent<MappedTransformDictionary>();
        Assert.True(_game.Host.Log.Contains("MappedTransformDictionary already has an instance!"));
    }

    [Fact]
    public void PointCollection_GrowsByFloorFormula_MovingOldBoxes()
    {
        var points = new PointCollection();
        Assert.Equal("PointCollection(Empty)", points.ToString());
        Assert.False(points.HasPointsInSphere(Vector3.Zero, 100f));

        points.AddPoint(new Vector3(1, 2, 3));
        Assert.Equal("PointCollection([1,1,1], 1, 1)", points.ToString());
        var firstBox = points.GetBox(new Vector3(1, 2, 3));

        // A point below the lowest x adds a box on the low side. The old box keeps its contents
        // but moves from index 0 to 1, so indices held from before an add may no longer be right.
        points.AddPoint(new Vector3(-1, 2, 3));

        Assert.Equal("PointCollection([2,1,1], 2, 2)", points.ToString());
        Assert.Same(firstBox, points.GetBox(1, 0, 0));
        Assert.Equal([new Vector3(-1, 2, 3)], points.GetBox(0, 0, 0));
        Assert.Null(points.GetBox(2, 0, 0));
        Assert.Equal(1, points.GetXIndex(1f));
    }

    [Fact]
    public void PointCollection_PointOnUpperBound_GrowsOneBox()
    {
        var points = new PointCollection();
        points.AddPoint(new Vector3(1, 1, 1));
        // x = 4 lies on the upper bound of the first box, which does not include it, so the point
        // goes into a new box at index 1.
        points.AddPoint(new Vector3(4, 1, 1));
        Assert.Equal("PointCollection([2,1,1], 2, 2)", points.ToString());
        Assert.Equal([new Vector3(4, 1, 1)], points.GetBox(1, 0, 0));
    }

    [Theory]
    [InlineData(2f, true, 1)]
    [InlineData(1.999f, false, 0)]
    [InlineData(-1f, false, 0)]
    public void PointCollection_SphereQueries_CountPointAtExactRadius(float radius, bool expected, int count)
    {
        // The near point is at distance 2: radius 2 includes it and 1.999 does not. A negative
        // radius finds nothing.
        var points = new PointCollection();
        points.AddRange([new Vector3(2, 0, 0), new Vector3(30, 0, 0)]);
        Assert.Equal(expected, points.HasPointsInSphere(Vector3.Zero, radius));
        Assert.Equal(count, points.GetPointsInSphere(Vector3.Zero, radius).Count);
    }

    [Fact]
    public void PointCollection_SphereOutsideGrid_FindsOnlyRealNeighbours()
    {
        var points = new PointCollection();
        // From (9, 1, 1) the points are 8, 2 and 3 away, so radius 2 finds only the middle one.
        // Sharing or neighbouring a box is not enough, as the real distance decides.
        points.AddRange([new Vector3(1, 1, 1), new Vector3(7, 1, 1), new Vector3(6, 1, 1)]);
        Assert.Equal([new Vector3(7, 1, 1)], points.GetPointsInSphere(new Vector3(9, 1, 1), 2f));
        Assert.Empty(points.GetPointsInSphere(new Vector3(50, 50, 50), 3f));
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(1e9f, 0f)]
    [InlineData(0f, -1e9f)]
    public void PointCollection_RefusesNonFiniteAndFarPoints_LeavingItUnchanged(float x, float z)
    {
        var points = new PointCollection();
        points.AddPoint(new Vector3(1, 1, 1));
        // A refused point is logged as one error and does not throw. The grid must not grow for it
        // either, since ToString still shows a single box.
        points.AddPoint(new Vector3(x, 0, z));

        Assert.Equal(1, points.Count);
        Assert.Equal("PointCollection([1,1,1], 1, 1)", points.ToString());
        Assert.Single(_game.Host.Log.Errors);
    }

    [Fact]
    public void PointCollection_RandomPoint_DrawsAnyStoredPoint_AndThrowsWhenEmpty()
    {
        var points = new PointCollection();
        Assert.Throws<InvalidOperationException>(() => points.GetRandomPoint());
        points.AddRange([Vector3.Zero, Vector3.One]);
        var seen = new HashSet<Vector3>();
        // With even draws from two points, the chance that 64 of them miss one is about 2 to the
        // power of -63, so this does not fail by luck.
        for (int i = 0; i < 64; i++)
            seen.Add(points.GetRandomPoint());
        Assert.Equal(2, seen.Count);
    }

    private static PointTrigger Trigger(Vector3 position, float radius = 0.5f)
    {
        var obj = GameHost.Make("Trigger");
        obj.Transform.Position = position;
        var trigger = obj.AddComponent<PointTrigger>();
        trigger.Radius = radius;
        return trigger;
    }

    [Fact]
    public void PointTrigger_OverlapIsStrict_AndOnlyEnabledTriggersAreWalked()
    {
        // The distance of 1.5 equals the two radii together, 0.5 + 1, and touching does not count
        // as overlap. The disabled trigger sits at the centre, so only its state can keep it out.
        var touching = Trigger(new Vector3(1.5f, 0, 0));
        var inside = Trigger(new Vector3(0, 0, 1));
        var disabled = Trigger(Vector3.Zero);
        disabled.Enabled = false;

        Assert.False(touching.DoesOverlapSphere(Vector3.Zero, 1f));
        Assert.Equal([inside], PointTrigger.OverlapSphere(Vector3.Zero, 1f, Vector3.Zero));
        SceneObject.Destroy(inside.SceneObject);
        // Destroy needs a frame to finish before the trigger is gone from the walk.
        _game.Host.Step();
        Assert.Empty(PointTrigger.OverlapSphere(Vector3.Zero, 1f, Vector3.Zero));
    }

    [Theory]
    [InlineData(0.3f, 2)]
    [InlineData(1f, 1)]
    public void PointTrigger_Direction_CountsOnlyAboveSquaredLengthPointOne(float length, int expected)
    {
        // A length of 0.3 squares to 0.09, too short to count as a direction, so both triggers are
        // hit. A length of 1 counts, and then only the trigger on the side away from the direction
        // is kept.
        var ahead = Trigger(new Vector3(0, 0, 0.5f));
        var behind = Trigger(new Vector3(0, 0, -0.5f));

        var hits = PointTrigger.OverlapSphere(Vector3.Zero, 1f, new Vector3(0, 0, length)).ToList();

        Assert.Equal(expected, hits.Count);
        Assert.Contains(behind, hits);
        Assert.Equal(expected == 2, hits.Contains(ahead));
    }

    [Fact]
    public void RangeValue_PicksWithinBothEnds()
    {
        // Equal ends leave one possible value. A range made without arguments runs from 0 to 1.
        Assert.Equal(2f, new RangeValue(2f, 2f).RandomInRange);
        var unit = new RangeValue();
        for (int i = 0; i < 50; i++)
            Assert.InRange(unit.RandomInRange, 0f, 1f);
    }
}
