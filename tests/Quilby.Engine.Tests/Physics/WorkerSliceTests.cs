using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Quilby.Engine.Physics;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// A step on the workers also finds its moving colliders, files the solver's manifolds, sorts the pairs and writes
/// the step's events in slices.
/// Here every step is sliced, however small the scene, and must give the events, points and impulses of one thread.
/// </summary>
public class WorkerSliceTests
{
    /// <summary>
    /// Boxes and balls dropped on a finely cut ground mesh (many manifolds a body), through two trigger zones, a
    /// kinematic platform rising under some and a wall pushed through others, then knocked apart again, while a row
    /// off to the side sleeps: enters, stays and exits of both kinds in most steps. Two kinematic slabs far below,
    /// each over more cells than the grid files one by one, are its large shapes.
    /// </summary>
    private sealed class SliceScene : IDisposable
    {
        private readonly PhysicsBody _platform;
        private readonly PhysicsBody _wall;
        private readonly List<PhysicsBody> _bodies = [];
        private readonly List<PhysicsBody> _resting = [];
        private readonly List<PhysicsCollider> _colliders = [];
        private readonly bool _changing;
        private PhysicsCollider? _extra;
        private PhysicsBody? _added;

        public SliceScene(bool multiThreaded, int parallelFrom, int sortFrom = -1, int eventsFrom = -1, bool changing = false)
        {
            _changing = changing;
            T = new PhysicsTestWorld();
            T.World.IsMultiThreaded = multiThreaded;
            T.World.ParallelEvents = eventsFrom < 0 ? parallelFrom : eventsFrom;
            T.World.ParallelFileContacts = parallelFrom;
            T.World.ParallelSortKeys = sortFrom < 0 ? parallelFrom : sortFrom;
            T.World.ParallelMovingPass = parallelFrom;
            T.World.ParallelGrid = parallelFrom;
            const int cells = 12;
            const float cell = 0.5f;
            var vertices = new List<Vector3>();
            var indices = new List<int>();
            for (int z = 0; z <= cells; z++)
            {
                for (int x = 0; x <= cells; x++)
                    vertices.Add(new Vector3((x - cells / 2) * cell, 0.02f * ((x * 7 + z * 3) % 5), (z - cells / 2) * cell));
            }
            for (int z = 0; z < cells; z++)
            {
                for (int x = 0; x < cells; x++)
                {
                    int i = z * (cells + 1) + x;
                    indices.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
                }
            }
            var ground = T.World.CreateCollider(ColliderKind.Mesh, "ground");
            ground.SetMesh([.. vertices], [.. indices]);
            ground.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
            T.StaticBox("zone1", new Vector3(-1.5f, 0.5f, 0), new Vector3(2, 1, 2), trigger: true);
            T.StaticBox("zone2", new Vector3(1.5f, 1.5f, 1), new Vector3(2, 3, 2), trigger: true);
            _platform = Kinematic("platform", new Vector3(1.5f, -0.3f, -1.5f), new Vector3(2, 0.4f, 2));
            Kinematic("slab1", new Vector3(0, -20, 0), new Vector3(30, 1, 30));
            _wall = Kinematic("wall", new Vector3(-4, 0.6f, 0), new Vector3(0.3f, 1.2f, 5));
            for (int i = 0; i < 72; i++)
            {
                var position = new Vector3((i % 6) * 0.8f - 2f, 0.6f + (i / 18) * 0.9f, (i / 6 % 3) * 0.8f - 0.8f);
                bool ball = i % 4 == 0;
                _bodies.Add(T.DynamicBody($"b{i}", position, ball ? ColliderKind.Sphere : ColliderKind.Box, ball ? new Vector3(0.25f) : new Vector3(0.5f + 0.03f * (i % 5)), out var collider));
                _colliders.Add(collider);
            }
            // A row apart from the wall's path falls asleep on the ground: its manifolds are left out of the filing.
            for (int i = 0; i < 6; i++)
                _resting.Add(T.DynamicBody($"resting{i}", new Vector3(-2.5f + 0.6f * i, 0.35f, 2.8f), ColliderKind.Box, new Vector3(0.4f), out _));
            Kinematic("slab2", new Vector3(0, -30, 0), new Vector3(40, 1, 40));
        }

        public PhysicsTestWorld T { get; }

        public void Step(int step)
        {
            _platform.MovePosition(new Vector3(1.5f, -0.3f + 0.6f * MathF.Sin(step * 0.05f), -1.5f));
            _wall.MovePosition(new Vector3(-4 + 0.04f * step, 0.6f, 0));
            if (step == 140)
            {
                for (int i = 0; i < _bodies.Count; i += 3)
                    _bodies[i].AddForce(new Vector3(0, 4, 1.5f), ForceMode.VelocityChange);
            }
            if (_changing)
                Change(step);
            T.Step();
        }

        /// <summary>
        /// Bodies' shapes that move in the filing between steps while the body count stays, or that change it: a
        /// collider added to a body and taken off again, a collider switched off and on, a body added, one removed.
        /// </summary>
        private void Change(int step)
        {
            switch (step)
            {
                case 20:
                    _extra = T.World.CreateCollider(ColliderKind.Sphere, "extra");
                    _extra.Radius = 0.15f;
                    _extra.Body = _bodies[5];
                    break;
                case 30:
                    _colliders[20].IsEnabled = false;
                    break;
                case 40:
                    _added = T.DynamicBody("added", new Vector3(3.5f, 0.4f, -2.5f), ColliderKind.Box, new Vector3(0.5f), out _);
                    break;
                case 50:
                    T.World.Remove(_extra!);
                    _colliders[20].IsEnabled = true;
                    break;
                case 60:
                    // The count is the last step's again, but a body of the middle is gone and the new one is last.
                    T.World.Remove(_bodies[40]);
                    _bodies[40] = _added!;
                    break;
                case 70:
                    _extra = T.World.CreateCollider(ColliderKind.Box, "extra2");
                    _extra.Size = new Vector3(0.2f);
                    _extra.Body = _added;
                    break;
            }
        }

        public void Dispose() => T.Dispose();

        /// <summary>Every dynamic body's pose and velocities, to the bit.</summary>
        public string BodyState()
        {
            var state = new StringBuilder();
            foreach (var body in _bodies.Concat(_resting))
                state.Append($"{body.Position:R} {body.Rotation:R} {body.Velocity:R} {body.AngularVelocity:R};");
            return state.ToString();
        }

        private PhysicsBody Kinematic(string name, Vector3 position, Vector3 size)
        {
            var body = T.World.CreateBody(name);
            body.IsKinematic = true;
            body.SetPose(position, Quaternion.Identity);
            var box = T.World.CreateCollider(ColliderKind.Box, name);
            box.Size = size;
            box.Body = body;
            return body;
        }
    }

    /// <summary>The step's events and points as text, in delivery order.</summary>
    private static List<string> Events(SliceScene scene, int step)
    {
        var world = scene.T.World;
        var lines = new List<string>();
        foreach (var e in world.Events)
        {
            var line = new StringBuilder($"{step} {e.Kind} {e.A.Id}-{e.B.Id} {e.FirstPoint} {e.Impulse:R} {e.RelativeVelocity}");
            foreach (var point in world.GetContacts(e))
                line.Append($" {point.Point} {point.Normal} {point.Separation:R} {point.This.Id}-{point.Other.Id}");
            lines.Add(line.ToString());
        }
        return lines;
    }

    // Jitter2's own step on its workers now and then lands a few bodies a last bit apart from the same step on one
    // thread (the solver, not our passes: with all of ours on one thread it still does); from that step on the two
    // worlds are no longer the same scene, and only the steps before it compare. Most runs compare all of them.
    private const int StepsComparedAtLeast = 100;

    private static readonly Regex Number = new(@"-?\d+(\.\d+)?(E[-+]?\d+)?", RegexOptions.CultureInvariant);

    // The same events in the same order: the same kinds, pairs, first points and text, numbers within a hair (a
    // contact point on a ground triangle may come out one unit in the last place apart on the workers).
    private static bool SameEvent(string expected, string actual)
    {
        var e = Number.Matches(expected);
        var a = Number.Matches(actual);
        if (e.Count != a.Count || Number.Replace(expected, "#") != Number.Replace(actual, "#"))
            return false;
        for (int i = 0; i < e.Count; i++)
        {
            double x = double.Parse(e[i].Value, CultureInfo.InvariantCulture), y = double.Parse(a[i].Value, CultureInfo.InvariantCulture);
            if (Math.Abs(x - y) > 1e-4 * Math.Max(1, Math.Abs(x)))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The bodies' grid built in slices (shapes counted and filed by slices of the bodies, buckets by slices of the
    /// buckets) is the grid of one thread, shape for shape and bucket for bucket, in every step: a slice placed at
    /// the wrong offset or joined out of order changes it, even where the scene's events do not show it. The changing
    /// rows add, take off and switch colliders and bodies between steps, so that a slice's shapes move in the filing.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(64, false)]
    [InlineData(1, true)]
    [InlineData(64, true)]
    public void SlicedGrid_IsTheGridOfOneThread_InEveryStep(int parallelFrom, bool changing)
    {
        using var single = new SliceScene(multiThreaded: false, parallelFrom, changing: changing);
        using var sliced = new SliceScene(multiThreaded: true, parallelFrom, changing: changing);

        int step = 0;
        for (; step < 160; step++)
        {
            single.Step(step);
            sliced.Step(step);
            if (single.BodyState() != sliced.BodyState())
                break;
            var expected = single.T.World.DescribeBodyGrid();
            Assert.Matches(@"\nlarge 1 \d+\n", expected);
            Assert.Equal(expected, sliced.T.World.DescribeBodyGrid());
        }
        Assert.True(step >= StepsComparedAtLeast, $"the worlds parted at step {step}");
    }

    /// <summary>
    /// The search's runs are placed in the pair list by the sort (in its slices, or on the calling thread when the
    /// sort is not sliced), and the merged list is copied beside the events' writing, either of them whole when it
    /// is too small to slice: a run placed at the wrong offset or an event read from a list not yet copied changes
    /// the events.
    /// </summary>
    [Theory]
    [InlineData(1, -1, -1)]
    [InlineData(64, -1, -1)]
    [InlineData(64, int.MaxValue, -1)]
    [InlineData(64, -1, int.MaxValue)]
    public void SlicedFilingAndEvents_GiveTheEventsOfOneThread_InTheSameOrder(int parallelFrom, int sortFrom, int eventsFrom)
    {
        using var single = new SliceScene(multiThreaded: false, parallelFrom, sortFrom, eventsFrom);
        using var sliced = new SliceScene(multiThreaded: true, parallelFrom, sortFrom, eventsFrom);
        var seen = new List<string>();
        int parted = -1;
        for (int step = 0; step < 240; step++)
        {
            single.Step(step);
            var expected = Events(single, step);
            seen.AddRange(expected);
            if (parted >= 0)
                continue;
            sliced.Step(step);
            Assert.True(sliced.T.World.LastStepWasMultiThreaded);
            if (single.BodyState() != sliced.BodyState())
            {
                parted = step;
                continue;
            }
            var actual = Events(sliced, step);
            Assert.True(expected.Count == actual.Count && expected.Zip(actual).All(p => SameEvent(p.First, p.Second)),
                $"step {step}:\n{string.Join('\n', expected)}\nsliced:\n{string.Join('\n', actual)}");
        }

        foreach (var kind in Enum.GetNames<PhysicsEventKind>())
            Assert.Contains(seen, line => line.Contains($" {kind} ", StringComparison.Ordinal));
        Assert.True(parted < 0 || parted >= StepsComparedAtLeast, $"the worlds parted at step {parted}");
    }

    /// <summary>
    /// Bodies that search for the first time in a step on the workers each take a list of the static shapes near
    /// them from the world's spares, many searches at once: each must get a list of its own. Rounds of new bodies,
    /// made with room reserved as a level's pools do, fall onto a floor while the earlier ones pile below.
    /// </summary>
    [Fact]
    public void NewBodies_FirstSearchingOnTheWorkers_EachTakeTheirOwnNearList()
    {
        using var t = new PhysicsTestWorld();
        t.World.IsMultiThreaded = true;
        t.World.AllowSleep(false);
        t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        for (int i = 0; i < 40; i++)
            t.StaticBox($"post{i}", new Vector3((i % 8) * 8f - 28f, 1f, (i / 8) * 8f - 16f), new Vector3(0.5f, 2f, 0.5f));
        var colliders = new List<PhysicsCollider>();
        for (int round = 0; round < 12; round++)
        {
            t.World.ReserveRoomFor(200);
            for (int i = 0; i < 200; i++)
            {
                t.DynamicBody($"r{round}b{i}", new Vector3((i % 20) * 3f - 30f, 1f + round * 1.5f, (i / 20) * 3f - 15f), ColliderKind.Box, new Vector3(0.5f), out var collider);
                colliders.Add(collider);
            }
            t.Step();
            Assert.True(t.World.LastStepWasMultiThreaded);
            var lists = new HashSet<object>(ReferenceEqualityComparer.Instance);
            foreach (var collider in colliders)
                Assert.True(collider.NearStatic is { } list && lists.Add(list), $"round {round}: {collider} has no list of its own");
        }
    }

    /// <summary>
    /// Once warm, a sliced step allocates nothing on the calling thread, which runs its share of every pass's
    /// slices: a crowd kept awake in a pile on a floor, half of it inside a trigger zone, a platform rising under it.
    /// </summary>
    [Fact]
    public void SlicedSteps_OnceWarm_AllocateNothing()
    {
        using var t = new PhysicsTestWorld();
        t.World.AllowSleep(false);
        t.SliceEveryPass();
        var step = t.PileOnAMovingPlatform(zone: true);
        for (int i = 0; i < 400; i++)
            step();

        long allocated = AllocationProbe.QuietestWindow(step);

        Assert.True(t.World.LastStepWasMultiThreaded);
        Assert.True(t.World.Events.Length > 100, $"only {t.World.Events.Length} events a step");
        Assert.Equal(0, allocated);
    }
}
