using System.Numerics;
using System.Text;
using Quilby.Engine.Physics;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// A step on the workers prepares its bodies (pre-step reads, kinematic drives, damping, forces) in slices there, and
/// leaves to the calling thread, in body order, the bodies whose preparation touches more than themselves: teleports,
/// wake-ups, continuous bodies, forces that overflow. Every body must come out as from one pass on one thread.
/// </summary>
public class SlicedPreparationTests
{
    /// <summary>
    /// Bodies apart from each other without gravity, some with drag, one continuous, some put to sleep: nothing
    /// touches, so that the solver's step on the workers gives the bodies of one thread to the bit (with contacts it
    /// now and then lands one a last bit apart) and every step compares. Every step one is teleported by a move
    /// request and every ninth a few are pushed and turned; two asleep are pushed; a kinematic platform moves every
    /// step, one stops after a while, one sleeps until it is turned; one body's forces overflow; a body comes and one goes.
    /// </summary>
    private sealed class PrepareScene : IDisposable
    {
        private readonly List<PhysicsBody> _bodies = [];
        private readonly List<PhysicsBody> _sleepers = [];
        private readonly List<PhysicsBody> _all = [];
        private readonly PhysicsBody _platform;
        private readonly PhysicsBody _stopper;
        private readonly PhysicsBody _lift;

        public PrepareScene(bool multiThreaded, int parallelFrom)
        {
            T = new PhysicsTestWorld();
            T.World.Gravity = Vector3.Zero;
            T.World.IsMultiThreaded = multiThreaded;
            T.World.ParallelPrepare = parallelFrom;
            for (int i = 0; i < 48; i++)
            {
                var body = T.DynamicBody($"b{i}", new Vector3((i % 8) * 3f - 10.5f, 0, (i / 8) * 3f - 7.5f), ColliderKind.Box, new Vector3(0.5f), out _);
                body.Drag = i % 5 == 0 ? 0.5f : 0f;
                body.AngularDrag = i % 3 == 0 ? 2f : 0.05f;
                _bodies.Add(body);
            }
            _bodies[7].IsContinuous = true;
            for (int i = 0; i < 3; i++)
                _sleepers.Add(T.DynamicBody($"sleeper{i}", new Vector3(3f * i - 3f, 0, 12f), ColliderKind.Box, new Vector3(0.5f), out _));
            _platform = Kinematic("platform", new Vector3(20, 0, 0));
            _stopper = Kinematic("stopper", new Vector3(-20, 0, 0));
            _lift = Kinematic("lift", new Vector3(0, 0, 20));
            _all.AddRange(_bodies);
            _all.AddRange(_sleepers);
            _all.AddRange([_platform, _stopper, _lift]);
        }

        public PhysicsTestWorld T { get; }

        /// <summary>Whether a body pushed so far was asleep before it.</summary>
        public bool PushedSleeping { get; private set; }

        public void Step(int step)
        {
            _platform.MovePosition(new Vector3(20, 0.3f * MathF.Sin(step * 0.07f), 0));
            if (step < 40)
                _stopper.MovePosition(new Vector3(-20 + 0.02f * step, 0, 0));
            if (step == 5)
                _lift.Sleep();
            if (step >= 30)
                _lift.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.03f * (step - 30)));
            if (step == 20)
            {
                foreach (var sleeper in _sleepers)
                    sleeper.Sleep();
            }
            if (step is 30 or 40)
            {
                var sleeper = _sleepers[step / 10 - 3];
                PushedSleeping |= sleeper.IsSleeping;
                sleeper.AddForce(new Vector3(0, 1.5f, 0), ForceMode.VelocityChange);
            }
            var teleported = _bodies[step * 5 % _bodies.Count];
            teleported.MovePosition(teleported.Position + new Vector3(0, 0.01f, 0));
            if (step % 9 == 0)
            {
                for (int i = step % 4; i < _bodies.Count; i += 11)
                {
                    _bodies[i].AddForce(new Vector3(0, 0.4f, 0), ForceMode.VelocityChange);
                    _bodies[i].AddTorque(new Vector3(0, 0.3f, 0.1f), ForceMode.Impulse);
                }
            }
            if (step == 45)
            {
                _bodies[3].AddForce(new Vector3(float.MaxValue, 0, 0), ForceMode.Impulse);
                _bodies[3].AddForce(new Vector3(float.MaxValue, 0, 0), ForceMode.VelocityChange);
            }
            if (step == 50)
            {
                var added = T.DynamicBody("added", new Vector3(0, 0, -14), ColliderKind.Sphere, new Vector3(0.3f), out _);
                added.AddForce(new Vector3(0.2f, 0, 0), ForceMode.VelocityChange);
                _bodies.Add(added);
                _all.Add(added);
                T.World.Remove(_bodies[10]);
                _all.Remove(_bodies[10]);
                _bodies.RemoveAt(10);
            }
            T.Step();
        }

        /// <summary>Every body's pose, velocities, sleep and pre-step reads, to the bit.</summary>
        public string BodyState()
        {
            var state = new StringBuilder();
            foreach (var body in _all)
            {
                state.Append($"{body.Position:R} {body.Rotation:R} {body.Velocity:R} {body.AngularVelocity:R} {body.IsSleeping} ");
                state.Append($"{body.PreStepVelocity:R} {body.PreStepAngularVelocity:R} {body.PreStepCenterOfMass:R};");
            }
            return state.ToString();
        }

        public void Dispose() => T.Dispose();

        private PhysicsBody Kinematic(string name, Vector3 position)
        {
            var body = T.World.CreateBody(name);
            body.IsKinematic = true;
            body.SetPose(position, Quaternion.Identity);
            var box = T.World.CreateCollider(ColliderKind.Box, name);
            box.Size = new Vector3(2, 0.4f, 2);
            box.Body = body;
            return body;
        }
    }

    /// <summary>
    /// The sliced preparation against one pass on one thread, step by step: a slice that skips or repeats a body, or
    /// a teleport, wake-up or drive lost between the slices and the bodies left over, changes the bodies.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    public void SlicedPreparation_GivesTheBodiesOfOneThread_InEveryStep(int parallelFrom)
    {
        using var single = new PrepareScene(multiThreaded: false, parallelFrom: int.MaxValue);
        using var sliced = new PrepareScene(multiThreaded: true, parallelFrom);
        for (int step = 0; step < 120; step++)
        {
            single.Step(step);
            sliced.Step(step);
            Assert.True(sliced.T.World.LastStepWasMultiThreaded);
            Assert.True(single.BodyState() == sliced.BodyState(), $"the worlds parted at step {step}");
        }

        Assert.True(single.PushedSleeping, "no sleeping body was pushed");
    }

    /// <summary>
    /// Once warm, a step whose preparation is sliced allocates nothing on the calling thread, which runs its share of
    /// the slices and the teleports, pushes and drives left over to it.
    /// </summary>
    [Fact]
    public void SlicedPreparation_OnceWarm_AllocatesNothing()
    {
        using var scene = new PrepareScene(multiThreaded: true, parallelFrom: 1);
        int step = 0;
        for (; step < 120; step++)
            scene.Step(step);

        long allocated = AllocationProbe.QuietestWindow(() => scene.Step(step++));

        Assert.True(scene.T.World.LastStepWasMultiThreaded);
        Assert.Equal(0, allocated);
    }
}
