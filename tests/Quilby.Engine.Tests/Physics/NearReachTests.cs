using System.Globalization;
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// A moving body's list of static shapes near it reaches ahead along its velocity. A world whose lists do must give
/// the same events and points, to the bit, as one whose lists cover the body's box alone: bodies thrown along a
/// row of posts, fallen onto a mesh, dropped past ledges and a trigger, thrown back the other way and stopped dead.
/// </summary>
public sealed class NearReachTests
{
    private const int Steps = 150;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReachingLists_GiveTheEventsAndPoints_OfListsOfTheBoxAlone(bool multiThreaded)
    {
        using var reaching = new Course(reaches: true, multiThreaded);
        using var plain = new Course(reaches: false, multiThreaded);
        for (int step = 1; step <= Steps; step++)
        {
            reaching.Play(step);
            plain.Play(step);
            Assert.Equal(plain.Events(step), reaching.Events(step));
        }
        // Not a vacuous match: the lists were gathered less often, and the fast bodies met what lay ahead.
        Assert.True(reaching.Gathered < plain.Gathered * 3 / 4, $"lists gathered {reaching.Gathered} reaching ahead, {plain.Gathered} not");
        Assert.Contains(reaching.AllEvents, e => e.Contains("CollisionEnter post", StringComparison.Ordinal) && e.Contains("ball", StringComparison.Ordinal));
        Assert.Contains(reaching.AllEvents, e => e.Contains("CollisionEnter ground", StringComparison.Ordinal) && e.Contains("ball", StringComparison.Ordinal));
        Assert.Contains(reaching.AllEvents, e => e.Contains("CollisionEnter ledge", StringComparison.Ordinal));
        Assert.Contains(reaching.AllEvents, e => e.Contains("TriggerEnter", StringComparison.Ordinal) && e.Contains("drop", StringComparison.Ordinal));
    }

    /// <summary>
    /// A mesh ground with a row of static posts across it, ledges down a shaft beside it with a trigger across its top,
    /// balls thrown fast along and across the row, balls dropped down the shaft, and crates enough for the search to
    /// run on the workers.
    /// </summary>
    private sealed class Course : IDisposable
    {
        private readonly PhysicsTestWorld _t = new();
        private readonly List<PhysicsBody> _balls = [];

        public Course(bool reaches, bool multiThreaded)
        {
            var world = _t.World;
            world.ReachesAhead = reaches;
            world.AllowSleep(false);
            if (multiThreaded)
                _t.SliceEveryPass();
            _t.MeshBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 12f));
            for (int i = 0; i < 12; i++)
                _t.StaticBox("post", new Vector3(-15f + 2.5f * i, 0.5f, (i % 3 - 1) * 1.5f), new Vector3(0.3f, 1f, 0.3f));
            for (int i = 0; i < 5; i++)
                _t.StaticBox("ledge", new Vector3(25f + (i % 2) * 0.8f, -3f - 4f * i, 0f), new Vector3(1f, 0.2f, 1f));
            // Across the shaft above the ledges: a fast faller passes through its box in a step or two.
            _t.StaticBox("drop", new Vector3(25.4f, -1.5f, 0f), new Vector3(3f, 0.4f, 3f), trigger: true);
            _t.StaticBox("pit", new Vector3(25.4f, -26f, 0f), new Vector3(4f, 1f, 4f));
            for (int i = 0; i < 4; i++)
            {
                _balls.Add(_t.DynamicBody("ball", new Vector3(-18f, 0.4f + 0.6f * i, (i % 3 - 1) * 1.5f), ColliderKind.Sphere, new Vector3(0.3f), out _));
                _balls.Add(_t.DynamicBody("faller", new Vector3(25f + 0.3f * i, 2f + 1.5f * i, 0.2f * i), ColliderKind.Sphere, new Vector3(0.25f), out _));
            }
            for (int i = 0; i < 64; i++)
                _t.DynamicBody($"crate{i}", new Vector3(-18f + 0.9f * (i % 32), 0.3f, 4.5f + 0.9f * (i / 32)), ColliderKind.Box, new Vector3(0.5f), out _);
            _t.Step();
        }

        public int Gathered => _t.World.Colliders.Sum(c => c.NearListsGathered);

        public List<string> AllEvents { get; } = [];

        public void Play(int step)
        {
            switch (step)
            {
                case 5:
                    // Along the row, fast enough to pass a post's box in a step or two.
                    for (int i = 0; i < _balls.Count; i += 2)
                        _balls[i].Velocity = new Vector3(24f + 4f * i, 3f, 0.5f * (i - 3));
                    break;
                case 60:
                    // Back the other way, then stopped dead.
                    for (int i = 0; i < _balls.Count; i += 2)
                        _balls[i].Velocity = new Vector3(-30f, 1f, 0f);
                    break;
                case 90:
                    for (int i = 0; i < _balls.Count; i += 2)
                        _balls[i].Velocity = Vector3.Zero;
                    break;
                case 100:
                    // Thrown down the shaft.
                    _balls[1].Velocity = new Vector3(0f, -40f, 0f);
                    break;
            }
            _t.Step();
        }

        public List<string> Events(int step)
        {
            var lines = _t.EventLines();
            AllEvents.AddRange(lines);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"step {step}"));
            return lines;
        }

        public void Dispose() => _t.Dispose();
    }
}
