using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// A character's capsule finds what is near it from a kept list of static shapes and the step's grid of the bodies'
/// shapes, as a body's collider does. A world whose capsule does must give the same events and points, to the bit, as
/// one whose capsule queries the whole tree every step: walking and carried through static walls and triggers, a
/// kinematic gate and crates awake and asleep (one removed), past statics added, moved and removed, resized, taken far, and in steps
/// where no body moved (the grid is not built then).
/// </summary>
public sealed class CapsuleNearListTests
{
    private const int Steps = 150;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CapsuleNearLists_GiveTheEventsAndPoints_OfACapsuleThatQueriesTheTree(bool multiThreaded)
    {
        using var kept = new Course(keeps: true, multiThreaded);
        using var fresh = new Course(keeps: false, multiThreaded);
        for (int step = 1; step <= Steps; step++)
        {
            kept.Play(step);
            fresh.Play(step);
            Assert.Equal(fresh.Events(), kept.Events());
        }
        // Not a vacuous match: the capsule kept its list over many steps, and met statics and bodies of each kind.
        Assert.True(kept.CapsuleGathers < Steps / 3, $"capsule lists gathered: {kept.CapsuleGathers}");
        Assert.Equal(0, fresh.CapsuleGathers);
        foreach (string other in new[] { "ground", "wall", "zone", "gate", "crate", "sleeper", "ledge", "drop" })
            Assert.Contains(kept.AllEvents, e => e.Contains("hero", StringComparison.Ordinal) && e.Contains(other, StringComparison.Ordinal));
    }

    /// <summary>
    /// A ground mesh with a static wall, a static trigger, a kinematic gate and a row of crates along the hero's way; a
    /// static trigger carried across it every step; enough other crates for the search to run on the workers.
    /// </summary>
    private sealed class Course : IDisposable
    {
        private readonly PhysicsTestWorld _t = new();
        private readonly PhysicsCharacter _hero;
        private readonly PhysicsCollider _drop;
        private readonly PhysicsCollider _gate;
        private readonly List<PhysicsBody> _crates = [];
        private PhysicsCollider? _ledge;

        public Course(bool keeps, bool multiThreaded)
        {
            var world = _t.World;
            world.CapsulesKeepNearLists = keeps;
            world.AllowSleep(false);
            if (multiThreaded)
                _t.SliceEveryPass();
            var ground = world.CreateCollider(ColliderKind.Mesh, "ground");
            var (vertices, indices) = PhysicsTestWorld.GridMesh(28, 10, 1f);
            ground.SetMesh(vertices, indices);
            ground.SetPose(new Vector3(-14f, 0f, -5f), Quaternion.Identity, Vector3.One);
            _t.StaticBox("wall", new Vector3(-4f, 0.5f, 0f), new Vector3(0.4f, 1f, 2f));
            _t.StaticBox("zone", new Vector3(-2f, 0.5f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
            var gate = world.CreateBody("gate");
            gate.IsKinematic = true;
            gate.SetPose(new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
            _gate = world.CreateCollider(ColliderKind.Box, "gate");
            _gate.Size = new Vector3(0.3f, 1.2f, 1.5f);
            _gate.Body = gate;
            for (int i = 0; i < 3; i++)
                _crates.Add(_t.DynamicBody(i == 2 ? "sleeper" : $"crate{i}", new Vector3(2f + 1.2f * i, 0.3f, 0f), ColliderKind.Box, new Vector3(0.6f), out _));
            for (int i = 0; i < 72; i++)
                _crates.Add(_t.DynamicBody($"other{i}", new Vector3(-12f + i % 18, 0.5f, -4f + 0.9f * (i / 18)), ColliderKind.Box, new Vector3(0.6f), out _));
            _drop = _t.StaticBox("drop", new Vector3(6f, 0.5f, -4f), new Vector3(1f, 1f, 1f), trigger: true);
            _hero = world.CreateCharacter("hero");
            _hero.Position = new Vector3(-12f, 1.02f, 2f);
            _t.Step();
        }

        public int CapsuleGathers => _hero.Capsule.NearListsGathered;

        public List<string> AllEvents { get; } = [];

        public void Play(int step)
        {
            if (step <= 30)
            {
                // Walked along the open ground: its list reaches ahead along its motion.
                _hero.Move(new Vector3(0.08f, -0.01f, 0f));
            }
            else if (step <= 110)
            {
                // Carried through the wall, the zone, the gate and the crates, a little at a time.
                _hero.Position = new Vector3(-5f + 0.12f * (step - 30), 1.02f, 0f);
            }
            switch (step)
            {
                case 60:
                    // A ledge put in the hero's way ahead, moved onto it, then removed.
                    _ledge = _t.StaticBox("ledge", new Vector3(2f, 0.2f, 0f), new Vector3(1f, 0.4f, 1f));
                    break;
                case 66:
                    _ledge!.SetPose(new Vector3(0.6f, 0.2f, 0f), Quaternion.Identity, Vector3.One);
                    break;
                case 72:
                    _t.World.Remove(_ledge!);
                    break;
                case 80:
                    _hero.Radius = 0.45f;
                    break;
                case 86:
                    _hero.Height = 1.6f;
                    break;
                case 95:
                    // Nothing moves from here on but the hero: every crate asleep, the gate off.
                    _gate.IsEnabled = false;
                    foreach (var crate in _crates)
                        crate.Sleep();
                    break;
                case 112:
                    // Into the sleeping crate, then far away.
                    _hero.Position = new Vector3(4.4f, 1.02f, 0f);
                    break;
                case 118:
                    // Taken away from under the hero while nothing moves.
                    _t.World.Remove(_crates[2]);
                    break;
                case 125:
                    _hero.Position = new Vector3(6f, 1.02f, -3f);
                    break;
            }
            // Carried across the far end, where the hero ends.
            _drop.SetPose(new Vector3(6f, 0.5f, -9f + 0.05f * step), Quaternion.Identity, Vector3.One);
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
