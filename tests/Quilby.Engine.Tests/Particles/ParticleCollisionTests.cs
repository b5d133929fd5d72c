/*
 * Drops particles onto a floor and checks the collision response, the callbacks on both sides, and
 * handlers that change the emitter while it is being stepped. Dropper builds the emitter, Floor
 * supplies a HitCounter, and time advances either through the fixture or through one Simulate
 * call. The two nested behaviours act on the emitter from inside the hit callback.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Particles;

public sealed class ParticleCollisionTests : IDisposable
{
    private readonly ParticleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Five particles leave y = 2 at time zero, heading down at 5 units a second, so they meet the
    /// floor at y = 0 within about 0.4 s of a one-second run. A mask of -1 has every layer bit set.
    /// </summary>
    private ParticleEmitter Dropper(ParticleCollisionResponse response, int mask = -1, bool collide = true) => _f.Emitter(e =>
    {
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst(0f, 5)];
        e.StartSpeed = ParticleRange.Constant(5f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.CollisionEnabled = collide;
        e.CollisionResponse = response;
        e.CollisionMask = mask;
    }, position: new Vector3(0f, 2f, 0f), rotation: ParticleFixture.FacingDown);

    [Fact]
    public void KillingEmitter_OverAFloor_CallsTheFloorsHandlerWithTheEmitter_AndTheEmittersWithTheFloor()
    {
        var floor = _f.Floor();
        var emitter = Dropper(ParticleCollisionResponse.Kill);
        var own = emitter.SceneObject.AddComponent<HitCounter>();

        _f.RunSeconds(1f);

        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(5, floor.HitByParticles);
        // Calls are compared with calls, since several particles may share one; only the particle
        // total is known to be 5.
        Assert.Equal(floor.HitByCalls, own.EmitterCalls);
        Assert.Same(emitter, floor.LastHitBy.Emitter);
        Assert.Same(floor.SceneObject, own.LastEmitterHit.HitObject);
        Assert.Equal(0f, floor.LastHitBy.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, floor.LastHitBy.Normal);
    }

    [Fact]
    public void BouncingEmitter_KeepsItsParticlesAboveTheFloor()
    {
        var floor = _f.Floor();
        var emitter = Dropper(ParticleCollisionResponse.Bounce);

        _f.RunSeconds(1f);

        Assert.Equal(5, emitter.ParticleCount);
        Assert.True(floor.HitByCalls >= 1);
        foreach (var p in emitter.WorldPositions)
            Assert.True(p.Y >= 0f, $"particle fell through to {p}");
    }

    /// <summary>
    /// The first row's mask holds only bit 3 while the floor is on layer 0; the second row matches
    /// all layers but has collisions off.
    /// </summary>
    [Theory]
    [InlineData(true, 1 << 3)]
    [InlineData(false, -1)]
    public void ParticlesPassThrough_WhenTheFloorIsMaskedOutOrCollisionsAreOff(bool collide, int mask)
    {
        var floor = _f.Floor(layer: 0);
        var emitter = Dropper(ParticleCollisionResponse.Kill, mask, collide);

        _f.RunSeconds(1f);

        Assert.Equal(0, floor.HitByCalls);
        Assert.Equal(5, emitter.ParticleCount);
        // Unhindered, a particle covers 5 units in the second and ends near -3, well past the
        // floor.
        Assert.True(emitter.WorldPositions[0].Y < -2f);
    }

    [Fact]
    public void HitHandler_ThatClearsTheEmitter_DoesNotBreakTheStep()
    {
        var floor = _f.Floor();
        var emitter = Dropper(ParticleCollisionResponse.Bounce);
        floor.SceneObject.AddComponent<ClearOnHit>();

        _f.RunSeconds(1f);

        Assert.Equal(0, emitter.ParticleCount);
        // Exactly one call: the first one empties the emitter, so nothing is left to hit the floor
        // again.
        Assert.Equal(1, floor.HitByCalls);
    }

    [Fact]
    public void HitHandler_ThatStopsTheEmitterDuringSimulate_EndsTheFastForwardCleanly()
    {
        var floor = _f.Floor();
        var emitter = Dropper(ParticleCollisionResponse.Bounce);
        // Gives the handler's Stop with children a family to walk while Simulate is still in
        // progress.
        _f.Emitter(e => e.PlayOnCreate = false, parent: emitter.Transform);
        floor.SceneObject.AddComponent<StopOnHit>();

        emitter.Simulate(1f);

        Assert.Equal(1, floor.HitByCalls);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive(withChildren: false));
    }

    private sealed class StopOnHit : Behaviour, IParticleHitReceiver
    {
        void IParticleHitReceiver.OnHitByParticles(in ParticleHit hit) =>
            hit.Emitter.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
    }

    private sealed class ClearOnHit : Behaviour, IParticleHitReceiver
    {
        void IParticleHitReceiver.OnHitByParticles(in ParticleHit hit) => hit.Emitter.Clear();
    }
}
