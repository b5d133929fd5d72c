/*
 * Requires that running particle systems allocate nothing per frame once warm. Each test builds
 * emitters through a ParticleFixture, runs them until their buffers have settled, then measures
 * the same work with AllocationProbe. A final check that the emitters are alive keeps an idle
 * scene from passing.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Particles;

public sealed class ParticleAllocationTests : IDisposable
{
    private readonly ParticleFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void SteadyFrames_AllocateNothing_WithCollisionsAndLocalSpace()
    {
        _f.Floor();
        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < 4; i++)
        {
            emitters.Add(_f.Emitter(e =>
            {
                e.RateOverTime = 200f;
                e.StartLifetime = ParticleRange.Constant(1f);
                e.Shape = ParticleShape.Cone;
                e.GravityModifier = 1f;
                e.UseColorOverLifetime = true;
                e.UseSizeOverLifetime = true;
                // The index mixes the cases: 0 is world space with Kill, 1 world without
                // collisions, 2 local with Bounce, 3 local without collisions.
                e.CollisionEnabled = i % 2 == 0;
                e.CollisionResponse = i == 0 ? ParticleCollisionResponse.Kill : ParticleCollisionResponse.Bounce;
                e.SimulationSpace = i < 2 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            }, position: new Vector3(i, 1f, 0f), rotation: ParticleFixture.FacingDown));
        }
        // Twice the one-second lifetime, so particles are dying as well as being born when
        // measuring starts.
        _f.RunSeconds(2f);

        long allocated = AllocationProbe.QuietestWindow(() =>
        {
            _f.Host.Step();
            foreach (var emitter in emitters)
                _ = emitter.WorldPositions;
        });

        Assert.Equal(0, allocated);
        Assert.All(emitters, e => Assert.True(e.ParticleCount > 20, $"{e.ParticleCount} particles"));
    }

    [Fact]
    public void SimulatingAFamilyEveryFrame_AllocatesNothing()
    {
        var parent = _f.Emitter(e => e.RateOverTime = 50f);
        _f.Emitter(e => e.RateOverTime = 50f, parent: parent.Transform);
        for (int frame = 0; frame < 90; frame++)
        {
            // Without a restart each call carries on from the last, on top of the host's own step.
            parent.Simulate(1f / 90f, withChildren: true, restart: false);
            _f.Host.Step();
        }

        long allocated = AllocationProbe.QuietestWindow(() =>
        {
            parent.Simulate(1f / 90f, withChildren: true, restart: false);
            _f.Host.Step();
        });

        Assert.Equal(0, allocated);
        Assert.True(parent.IsAlive(withChildren: false));
    }
}
