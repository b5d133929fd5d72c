/*
 * Checks where particles start, how they move, and how their size and colour change with age. Most
 * tests release a single burst at time 0 with the steady rate off, so a particle's age follows
 * from the number of frames stepped. The first frame only spawns, which is why motion and ageing
 * count from the second one. Results are compared with values worked out by hand from the 1/90 s
 * step.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Particles;

public sealed class ParticleMotionTests : IDisposable
{
    private readonly ParticleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Makes one particle with no speed of its own, so any movement a test sees comes from the
    /// emitter's transform or from gravity. The extra settings run last and can override the ones
    /// here.
    /// </summary>
    private ParticleEmitter StillBurst(ParticleSimulationSpace space, Action<ParticleEmitter>? more = null) => _f.Emitter(e =>
    {
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst(0f, 1)];
        e.StartSpeed = ParticleRange.Constant(0f);
        e.SimulationSpace = space;
        more?.Invoke(e);
    });

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void SimulationSpace_DecidesWhetherParticlesFollowTheEmitter(ParticleSimulationSpace space, float expectedX)
    {
        var emitter = StillBurst(space);
        _f.Host.Step();

        emitter.Transform.Position = new Vector3(5f, 0f, 0f);
        _f.Host.Step();

        Assert.Equal(expectedX, emitter.WorldPositions[0].X, 4);
    }

    [Fact]
    public void Gravity_PullsDownByTheModifier_EvenInARotatedLocalSpace()
    {
        var emitter = StillBurst(ParticleSimulationSpace.Local, e => e.GravityModifier = 1f);
        // A quarter turn about Z points the emitter's local down along world +X. Gravity applied
        // in local space without turning it back would show up in p.X and leave p.Y near 0.
        emitter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        _f.RunSeconds(1f);

        // Semi-implicit Euler over 90 steps: y = -g dt^2 (1 + 2 + ... + 89) once the first step only spawned.
        float expected = -9.81f / (90f * 90f) * (89f * 90f / 2f);
        var p = emitter.WorldPositions[0];
        Assert.Equal(expected, p.Y, 2);
        Assert.Equal(0f, p.X, 3);
    }

    [Fact]
    public void Velocity_FollowsTheShapeDirectionInTheWorld()
    {
        var emitter = _f.Emitter(e =>
        {
            e.RateOverTime = 0f;
            e.Bursts = [new ParticleBurst(0f, 1)];
            e.StartSpeed = ParticleRange.Constant(9f);
            e.SimulationSpace = ParticleSimulationSpace.World;
        }, rotation: ParticleFixture.FacingDown);

        // One frame spawns and ten move: 9 m/s x 10 / 90 s = 1 m. The fixture's rotation turns the
        // shape's +Z direction to world -Y, hence -1 on Y.
        _f.Host.Step(11);

        var p = emitter.WorldPositions[0];
        Assert.Equal(-1f, p.Y, 3);
        Assert.Equal(0f, p.Z, 3);
    }

    [Fact]
    public void ColourAndSizeOverLifetime_AreMultipliedInLinearly()
    {
        var emitter = StillBurst(ParticleSimulationSpace.World, e =>
        {
            e.StartLifetime = ParticleRange.Constant(2f);
            e.StartSize = ParticleRange.Constant(3f);
            e.StartColor = new Color(1f, 1f, 1f, 0.5f);
            e.UseSizeOverLifetime = true;
            e.LifetimeSizeEnd = 0f;
            e.UseColorOverLifetime = true;
            e.LifetimeColorEnd = new Color(1f, 0f, 0f, 0f);
        });
        _f.Host.Step();
        Assert.Equal(3f, emitter.Sizes[0], 3);

        // Ninety frames after spawning is 1 s, half of the 2 s lifetime. Size is 3 x 0.5 = 1.5;
        // green and blue fall to 0.5, and alpha is the start's 0.5 times the fade's 0.5, so 0.25.
        _f.Host.Step(90);

        Assert.Equal(1.5f, emitter.Sizes[0], 2);
        var c = emitter.Colors[0];
        Assert.Equal((1f, 0.5f, 0.5f, 0.25f), (c.R, MathF.Round(c.G, 2), MathF.Round(c.B, 2), MathF.Round(c.A, 2)));
    }

    /// <summary>
    /// The farthest distances are the radius of 2 for the sphere and the cone's flat base, and for
    /// a box of side 2 its half diagonal, the square root of 3, rounded up to 1.733.
    /// </summary>
    [Theory]
    [InlineData(ParticleShape.Point, 0f, 0f)]
    [InlineData(ParticleShape.Sphere, 0f, 2f)]
    [InlineData(ParticleShape.Cone, 0f, 2f)]
    [InlineData(ParticleShape.Box, 0f, 1.733f)]
    public void Shapes_StartParticlesInsideTheirVolume(ParticleShape shape, float minDistance, float maxDistance)
    {
        var emitter = _f.Emitter(e =>
        {
            e.Shape = shape;
            e.ShapeRadius = 2f;
            e.ShapeBoxSize = new Vector3(2f, 2f, 2f);
            e.RateOverTime = 0f;
            e.Bursts = [new ParticleBurst(0f, 200)];
            e.StartSpeed = ParticleRange.Constant(0f);
        });

        _f.Host.Step();

        Assert.Equal(200, emitter.ParticleCount);
        float far = 0f;
        foreach (var p in emitter.Positions)
        {
            float d = p.Length();
            Assert.InRange(d, minDistance, maxDistance + 1e-3f);
            far = MathF.Max(far, d);
            if (shape == ParticleShape.Cone)
                Assert.Equal(0f, p.Z);
        }
        // The range check alone would pass with every particle at the centre, so one of the 200
        // must get beyond 70% of the limit.
        if (shape != ParticleShape.Point)
            Assert.True(far > maxDistance * 0.7f, $"{shape}: particles bunched within {far}");
    }

    [Fact]
    public void Cone_SpreadsDirectionsWithinItsAngle()
    {
        var emitter = _f.Emitter(e =>
        {
            e.Shape = ParticleShape.Cone;
            e.ShapeAngle = 30f;
            e.RateOverTime = 0f;
            e.Bursts = [new ParticleBurst(0f, 100)];
        });

        _f.Host.Step();

        foreach (var v in emitter.Velocities)
        {
            // The angle is measured from the cone's axis, local +Z. Start speed is left unset
            // here, because a zero velocity has no direction to normalize.
            float angle = MathF.Acos(Vector3.Normalize(v).Z) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 30.01f);
        }
    }
}
