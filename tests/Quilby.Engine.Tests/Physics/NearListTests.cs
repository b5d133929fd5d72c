using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// The static shapes the pair search keeps near each body while no static change reaches them. A world that keeps
/// them must give the same events and points, to the bit, as one that gathers them again after every static change,
/// through every kind of change that stales them: moves, resizes, comings and goings near and far.
/// </summary>
public sealed class NearListTests
{
    private const int Steps = 140;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeptNearLists_GiveTheEventsAndPoints_OfAWorldThatGathersAgain(bool multiThreaded)
    {
        using var kept = new Course(keeps: true, multiThreaded);
        using var fresh = new Course(keeps: false, multiThreaded);
        for (int step = 1; step <= Steps; step++)
        {
            kept.Play(step);
            fresh.Play(step);
            Assert.Equal(fresh.Events(), kept.Events());
        }
        // Not a vacuous match: lists were kept through changes elsewhere, and the changes were met where they reached.
        Assert.True(kept.NearListsKept > 100, $"near lists kept through a static change elsewhere: {kept.NearListsKept}");
        Assert.Equal(0, fresh.NearListsKept);
        Assert.Contains(kept.AllEvents, e => e.Contains("TriggerEnter", StringComparison.Ordinal) && e.Contains("zone", StringComparison.Ordinal));
        Assert.Contains(kept.AllEvents, e => e.Contains("CollisionEnter", StringComparison.Ordinal) && e.Contains("wall", StringComparison.Ordinal));
    }

    /// <summary>
    /// Kinematic turrets resting on a ground mesh, awake crates beside them, and a script of changes: a static
    /// trigger carried along the row every step, a static wall moved against a turret, off it, grown into it and shrunk, the
    /// contact offset grown, a turret lifted and set back, a turret resized, a static box added under one the trigger has passed, and removed.
    /// </summary>
    private sealed class Course : IDisposable
    {
        private readonly PhysicsTestWorld _t = new();
        private readonly List<PhysicsBody> _turrets = [];
        private readonly List<PhysicsCollider> _turretColliders = [];
        private readonly PhysicsCollider _zone;
        private readonly PhysicsCollider _wall;
        private PhysicsCollider? _step;

        public Course(bool keeps, bool multiThreaded)
        {
            var world = _t.World;
            world.KeepsNearLists = keeps;
            world.AllowSleep(false);
            if (multiThreaded)
                _t.SliceEveryPass();
            var ground = world.CreateCollider(ColliderKind.Mesh, "ground");
            var (vertices, indices) = PhysicsTestWorld.GridMesh(24, 8, 1f);
            ground.SetMesh(vertices, indices);
            ground.SetPose(new Vector3(-12f, 0f, -4f), Quaternion.Identity, Vector3.One);
            for (int i = 0; i < 6; i++)
            {
                var turret = world.CreateBody($"turret{i}");
                turret.IsKinematic = true;
                turret.SetPose(new Vector3(-7.5f + 3f * i, 0.49f, -1.3f), Quaternion.Identity);
                var c = world.CreateCollider(i % 2 == 0 ? ColliderKind.Sphere : ColliderKind.Box, $"turret{i}");
                if (c.Kind == ColliderKind.Sphere)
                    c.Radius = 0.5f;
                else
                    c.Size = new Vector3(1f, 0.98f, 1f);
                c.Body = turret;
                _turrets.Add(turret);
                _turretColliders.Add(c);
            }
            // Enough moving colliders for the search to run on the workers too.
            for (int i = 0; i < 72; i++)
                _t.DynamicBody($"crate{i}", new Vector3(-9f + i % 18, 0.5f, 0.5f + 0.9f * (i / 18)), ColliderKind.Box, new Vector3(0.6f), out _);
            _zone = _t.StaticBox("zone", new Vector3(-11f, 0.5f, -0.5f), new Vector3(1f, 1f, 2.4f), trigger: true);
            _wall = _t.StaticBox("wall", new Vector3(0f, 0.5f, -6f), new Vector3(0.4f, 1f, 1f));
            _t.Step();
        }

        public int NearListsKept => _t.World.Colliders.Sum(c => c.NearListsKept);

        public List<string> AllEvents { get; } = [];

        public void Play(int step)
        {
            // Carried along the row, a step at a time: it meets turrets and crates on its way.
            _zone.SetPose(new Vector3(-11f + 0.16f * step, 0.5f, -0.5f), Quaternion.Identity, Vector3.One);
            switch (step)
            {
                case 30:
                    // Against turret 2's side (a sphere at x = -1.5).
                    _wall.SetPose(new Vector3(-0.8f, 0.5f, -1.3f), Quaternion.Identity, Vector3.One);
                    break;
                case 38:
                    // Off it, clear of its near shapes; then grown into it, nudged along it, and shrunk off it.
                    _wall.SetPose(new Vector3(-0.2f, 0.5f, -1.3f), Quaternion.Identity, Vector3.One);
                    break;
                case 45:
                    _t.World.ContactOffset = 0.05f;
                    break;
                case 55:
                    _turrets[1].MovePosition(_turrets[1].Position + new Vector3(0f, 0.3f, 0f));
                    break;
                case 70:
                    _turrets[1].MovePosition(_turrets[1].Position - new Vector3(0f, 0.3f, 0f));
                    break;
                case 80:
                    _wall.Size = new Vector3(2.2f, 1f, 1f);
                    break;
                case 83:
                    _wall.SetPose(new Vector3(-0.2f, 0.5f, -1.25f), Quaternion.Identity, Vector3.One);
                    break;
                case 86:
                    _wall.Size = new Vector3(0.4f, 1f, 1f);
                    break;
                case 90:
                    _turretColliders[4].Radius = 0.52f;
                    break;
                case 100:
                    _step = _t.StaticBox("step", new Vector3(-7.5f, 0.02f, -1.3f), new Vector3(0.6f, 0.04f, 0.6f));
                    break;
                case 120:
                    _t.World.Remove(_step!);
                    break;
            }
            _t.Step();
        }

        public List<string> Events()
        {
            var lines = _t.EventLines();
            AllEvents.AddRange(lines);
            return lines;
        }

        public void Dispose() => _t.Dispose();
    }
}
