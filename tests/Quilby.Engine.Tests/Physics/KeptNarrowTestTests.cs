using System.Globalization;
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// The pair search answers a narrow test from the same test of the collider's last search while both shapes and the
/// contact offset are as then. A world that does must give the same events and points, to the bit, as one that tests
/// every pair again, through every change a kept answer could miss: sizes and offsets changed in place (a shape
/// reshaped without a new one, a body's shapes moved by a collider joining it, a trigger moved on its body), poses, the offset, a kind turned
/// trigger, a collider switched off and on, a body put to sleep and woken, an idle hero moved and resized.
/// </summary>
public sealed class KeptNarrowTestTests
{
    private const int Steps = 130;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeptNarrowTests_GiveTheEventsAndPoints_OfAWorldThatTestsAgain(bool multiThreaded)
    {
        using var kept = new Course(keeps: true, multiThreaded);
        using var fresh = new Course(keeps: false, multiThreaded);
        for (int step = 1; step <= Steps; step++)
        {
            kept.Play(step);
            fresh.Play(step);
            Assert.Equal(fresh.Events(step), kept.Events(step));
        }
        // Not a vacuous match: tests were kept between the changes, and the changes showed in the events.
        Assert.True(kept.TestsKept > 1000, $"narrow tests kept: {kept.TestsKept}");
        Assert.Equal(0, fresh.TestsKept);
        Assert.Contains(kept.AllEvents, e => e.Contains("CollisionStay ground turret0", StringComparison.Ordinal));
        Assert.Contains(kept.AllEvents, e => e.Contains("TriggerStay turret0 zone", StringComparison.Ordinal));
        Assert.Contains(kept.AllEvents, e => e.Contains("TriggerStay sense post", StringComparison.Ordinal));
        Assert.Contains(kept.AllEvents, e => e.Contains("TriggerExit sense post", StringComparison.Ordinal));
        Assert.Contains(kept.AllEvents, e => e.Contains("CollisionEnter turret1 wall", StringComparison.Ordinal));
        Assert.Contains(kept.AllEvents, e => e.Contains("TriggerStay ground turret4", StringComparison.Ordinal));
        Assert.Contains(kept.AllEvents, e => e.Contains("CollisionStay ground hero", StringComparison.Ordinal));
    }

    /// <summary>
    /// Kinematic turrets resting on a ground mesh (a sphere, boxes, one placed off its body's centre, one body of two
    /// colliders), a kinematic trigger resting against a static post, a static trigger over a turret, an idle hero,
    /// and awake crates enough for the search to run on the workers; then a script of changes, one every few steps.
    /// </summary>
    private sealed class Course : IDisposable
    {
        private readonly PhysicsTestWorld _t = new();
        private readonly List<PhysicsBody> _turrets = [];
        private readonly List<PhysicsCollider> _turretColliders = [];
        private readonly PhysicsCollider _zone;
        private readonly PhysicsCollider _wall;
        private readonly PhysicsCollider _sense;
        private readonly PhysicsCharacter _hero;
        private readonly PhysicsBody _crate;
        private PhysicsCollider? _joined;

        public Course(bool keeps, bool multiThreaded)
        {
            var world = _t.World;
            world.KeepsTestResults = keeps;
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
                // Placed off the body's centre: its shape is a placed one, whose offset changes in place.
                if (i == 3)
                    c.Center = new Vector3(0.1f, 0f, 0f);
                c.Body = turret;
                _turrets.Add(turret);
                _turretColliders.Add(c);
            }
            // A second collider on the last turret: the body's centre sits between them.
            var head = world.CreateCollider(ColliderKind.Sphere, "turret5");
            head.Radius = 0.3f;
            head.SetPose(new Vector3(0f, 0.6f, 0f), Quaternion.Identity, Vector3.One);
            head.Body = _turrets[5];
            var sense = world.CreateBody("sense");
            sense.IsKinematic = true;
            sense.SetPose(new Vector3(6f, 0.6f, 2.5f), Quaternion.Identity);
            // The body sits at its solid core: the trigger's shape is placed on it, and moves on it when its centre does.
            var core = world.CreateCollider(ColliderKind.Sphere, "sense");
            core.Radius = 0.1f;
            core.Body = sense;
            _sense = world.CreateCollider(ColliderKind.Sphere, "sense");
            _sense.Radius = 0.4f;
            _sense.Center = new Vector3(0.05f, 0f, 0f);
            _sense.IsTrigger = true;
            _sense.Body = sense;
            _t.StaticBox("post", new Vector3(6.5f, 0.6f, 2.5f), new Vector3(0.4f, 1.2f, 0.4f));
            for (int i = 0; i < 72; i++)
                _t.DynamicBody($"crate{i}", new Vector3(-9f + i % 18, 0.5f, 0.5f + 0.9f * (i / 18)), ColliderKind.Box, new Vector3(0.6f), out _);
            _crate = _t.World.Bodies.First(b => Equals(b.Owner, "crate0"));
            _zone = _t.StaticBox("zone", new Vector3(-7.5f, 0.5f, -1.3f), new Vector3(0.6f, 1f, 0.6f), trigger: true);
            _wall = _t.StaticBox("wall", new Vector3(-4.5f, 0.5f, -3.2f), new Vector3(0.4f, 1f, 1f));
            _hero = world.CreateCharacter("hero");
            _hero.Position = new Vector3(9f, 1.02f, -2f);
            _t.Step();
        }

        public int TestsKept => _t.World.TestsKept;

        public List<string> AllEvents { get; } = [];

        public void Play(int step)
        {
            var world = _t.World;
            switch (step)
            {
                case 10:
                    _turretColliders[0].Radius = 0.52f;
                    break;
                case 15:
                    _turretColliders[3].Center = new Vector3(-0.1f, 0.02f, 0f);
                    break;
                case 20:
                    // Against turret 1's side (a box at x = -4.5), grown into it, then off it.
                    _wall.SetPose(new Vector3(-4.5f, 0.5f, -2.02f), Quaternion.Identity, Vector3.One);
                    break;
                case 25:
                    _wall.Size = new Vector3(0.4f, 1f, 1.1f);
                    break;
                case 30:
                    _wall.SetPose(new Vector3(-4.5f, 0.5f, -3.2f), Quaternion.Identity, Vector3.One);
                    break;
                case 35:
                    world.ContactOffset = 0.05f;
                    break;
                case 40:
                    _turrets[1].MovePosition(_turrets[1].Position + new Vector3(0f, 0.3f, 0f));
                    break;
                case 42:
                    _turrets[1].MovePosition(_turrets[1].Position - new Vector3(0f, 0.3f, 0f));
                    break;
                case 45:
                    _turrets[2].MoveRotation(Quaternion.CreateFromYawPitchRoll(0.3f, 0.05f, 0f));
                    break;
                case 50:
                    _turretColliders[2].IsEnabled = false;
                    break;
                case 51:
                    _turretColliders[2].IsEnabled = true;
                    break;
                case 55:
                    // Off and on between two steps: the same shape comes back where it was.
                    _turretColliders[0].IsEnabled = false;
                    _turretColliders[0].IsEnabled = true;
                    break;
                case 60:
                    _turretColliders[4].IsTrigger = true;
                    break;
                case 66:
                    _turretColliders[4].IsTrigger = false;
                    break;
                case 70:
                    // A third collider moves the body's centre: the others' shapes are placed again in place.
                    _joined = world.CreateCollider(ColliderKind.Box, "turret5");
                    _joined.Size = new Vector3(0.4f);
                    _joined.SetPose(new Vector3(0.6f, 0.2f, 0f), Quaternion.Identity, Vector3.One);
                    _joined.Body = _turrets[5];
                    break;
                case 76:
                    world.Remove(_joined!);
                    break;
                case 80:
                    _zone.SetPose(new Vector3(-7.3f, 0.5f, -1.3f), Quaternion.Identity, Vector3.One);
                    break;
                case 82:
                    // Off the post, with the body where it was.
                    _sense.Center = new Vector3(-0.15f, 0f, 0f);
                    break;
                case 85:
                    _crate.Sleep();
                    break;
                case 95:
                    _crate.WakeUp();
                    _crate.Velocity = new Vector3(0f, 0f, -1f);
                    break;
                case 110:
                    _hero.Height = 1.6f;
                    break;
                case 115:
                    _hero.Radius = 0.45f;
                    break;
                case 120:
                    world.SetLayerCollision(0, 0, false);
                    break;
                case 124:
                    world.SetLayerCollision(0, 0, true);
                    break;
            }
            // The hero walks a few steps, then stands again.
            if (step is >= 100 and < 105)
                _hero.Move(new Vector3(0.05f, -0.01f, 0f));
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
