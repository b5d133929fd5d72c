/*
 * Measures the particle simulation in a small scene built through a test host. Setup creates a
 * floor and a row of emitters, then steps the host until the emitters are populated. The benchmark
 * afterwards calls the simulation directly, so the rest of a host frame stays out of the timing.
 * State carries over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Bench;

/// <summary>
/// One animation-phase step of 20 emitters holding about 200 particles each (rate 200, lifetime 1 s), half of them
/// colliding with a floor by ray cast, plus the renderer's read of world positions.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private readonly List<ParticleEmitter> _emitters = [];
    private TestHost _host = null!;
    private ParticleSimulation _simulation = null!;

    [Params(false, true)]
    public bool Collisions { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        // Centre at -0.5 with a height of 1 puts the top face at y = 0, 3 m below the emitters.
        var floor = SceneObject.Create("Floor", new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        for (int i = 0; i < 20; i++)
        {
            // Created inactive, so that the emitter starts only once all its settings are in
            // place.
            var obj = SceneObject.Create($"Emitter {i}", new Vector3(i * 2f, 3f, 0f), down, active: false);
            var emitter = obj.AddComponent<ParticleEmitter>();
            emitter.RateOverTime = 200f;
            emitter.StartLifetime = ParticleRange.Constant(1f);
            emitter.StartSpeed = ParticleRange.Constant(1f);
            emitter.GravityModifier = 0.5f;
            emitter.UseColorOverLifetime = true;
            emitter.UseSizeOverLifetime = true;
            emitter.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            // Even emitters are the world-space ones too: with Collisions on, 10 of the 20
            // collide, otherwise none.
            emitter.CollisionEnabled = Collisions && i % 2 == 0;
            emitter.CollisionResponse = ParticleCollisionResponse.Bounce;
            obj.SetActive(true);
            _emitters.Add(emitter);
        }
        _simulation = ParticleSimulation.Current;
        _host.Step(180);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Step()
    {
        _simulation.OnAnimate(1f / 90f);
        int particles = 0;
        foreach (var emitter in _emitters)
            particles += emitter.WorldPositions.Length;
        // Returning the sum keeps the reads of the positions from being optimised away.
        return particles;
    }
}
