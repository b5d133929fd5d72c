/*
 * Compares the particles an emitter simulates with the batches and particle records its renderer
 * leaves in the null backend. AddEmitter builds one configured emitter in front of the main
 * camera, and tests step the host so that it emits, then change something and step again. Records
 * are read from Views[0], where a batch marks its own stretch of the view's particle list by start
 * and count. The last test measures the drawing alone for allocations.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>Particle emitters as their renderers hand them to the null backend: every live particle, in its place.</summary>
public sealed class ParticleDrawTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();

    public ParticleDrawTests()
    {
        _host.Runtime.AddSystem(new RenderSystem(_backend));
        new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    // Emits 30 particles per second upward from a point 6 m in front of the camera; they live long.
    private static (ParticleEmitter Emitter, ParticleRenderer Renderer) AddEmitter(bool withRenderer = true, bool local = false)
    {
        // Created inactive so that the shape, rate, seed and simulation space are all in place
        // before the emitter starts running.
        var obj = SceneObject.Create("Sparks", new Vector3(0f, 0f, 6f), Quaternion.Identity, active: false);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Shape = ParticleShape.Point;
        emitter.RateOverTime = 30f;
        emitter.StartSpeed = ParticleRange.Constant(0.5f);
        // A range of sizes and a fade to zero alpha make particles differ from one another, which
        // the test of per-particle values depends on.
        emitter.StartSize = new ParticleRange(0.1f, 0.4f);
        emitter.StartColor = new Color(1f, 0.5f, 0.2f);
        emitter.UseColorOverLifetime = true;
        emitter.LifetimeColorEnd = new Color(1f, 1f, 1f, 0f);
        emitter.SimulationSpace = local ? ParticleSimulationSpace.Local : ParticleSimulationSpace.World;
        emitter.RandomSeed = 3;
        var renderer = withRenderer ? obj.AddComponent<ParticleRenderer>() : null;
        obj.SetActive(true);
        // The renderer is null when withRenderer is false, in spite of the return type; such a
        // caller must not use it.
        return (emitter, renderer!);
    }

    [Fact]
    public void Particles_AreDrawnOnePerLiveParticle_WithTheirOwnPositionSizeAndColour()
    {
        var (emitter, renderer) = AddEmitter();
        _host.Step(45);

        var view = _backend.Views[0];
        var batch = Assert.Single(view.ParticleBatches);

        Assert.Equal(renderer.InstanceId, batch.RendererId);
        // Guards the loop below, which would pass without checking anything if the batch were
        // empty.
        Assert.True(batch.Count >= 10, $"only {batch.Count} particles");
        Assert.Equal(emitter.ParticleCount, batch.Count);
        Assert.Equal(BuiltInShaders.Particle, batch.Material.Shader.Name);
        for (int i = 0; i < batch.Count; i++)
        {
            // The emitter's arrays count from 0, while the batch begins at Start in the view's
            // list, so the two indices differ by that offset.
            var drawn = view.Particles[batch.Start + i];
            Assert.Equal(emitter.WorldPositions[i], drawn.Position);
            Assert.Equal(emitter.Sizes[i], drawn.Size);
            Assert.Equal(emitter.Colors[i], drawn.Color);
        }
        // Sizes and fades differ per particle: a batch drawn with one size or colour would show none of this.
        Assert.True(view.Particles.Select(p => p.Size).Distinct().Count() > 1);
        Assert.True(view.Particles.Select(p => p.Color.A).Distinct().Count() > 1);
    }

    [Fact]
    public void LocalParticles_AreDrawnWhereTheEmitterIsNow()
    {
        var (emitter, _) = AddEmitter(local: true);
        _host.Step(20);
        // Moved only after particles exist. In local space they follow from x 0 to about x 3,
        // whereas particles simulated in world space would stay behind near 0 and fail the 2.5
        // limit.
        emitter.Transform.Position = new Vector3(3f, 0f, 6f);
        _host.Step(1);

        var view = _backend.Views[0];
        Assert.NotEmpty(view.Particles);
        Assert.All(view.Particles, p => Assert.True(p.Position.X > 2.5f, $"particle at {p.Position}"));
    }

    [Fact]
    public void TintColor_MultipliesEveryParticle_AndAdditiveReachesTheBackend()
    {
        var (emitter, renderer) = AddEmitter();
        renderer.Additive = true;
        renderer.Material.SetColor("_TintColor", new Color(0.5f, 1f, 1f, 0.5f));
        _host.Step(30);

        var view = _backend.Views[0];
        var batch = Assert.Single(view.ParticleBatches);
        Assert.True(batch.Additive);
        for (int i = 0; i < batch.Count; i++)
        {
            var source = emitter.Colors[i];
            var drawn = view.Particles[batch.Start + i].Color;
            // The tint halves red and alpha, so each drawn value is half of the emitter's own.
            Assert.Equal(source.R * 0.5f, drawn.R, 5);
            Assert.Equal(source.A * 0.5f, drawn.A, 5);
        }
        // The emitter's own colours stay as simulated.
        Assert.Equal(1f, emitter.Colors[0].R, 5);
    }

    /// <summary>
    /// These strings choose the case in the test's switch and must match it letter for letter. The
    /// first has no case there, as it is handled when the emitter is built.
    /// </summary>
    public static TheoryData<string> NothingDrawnCases => new()
    {
        "emitter without a renderer",
        "renderer disabled",
        "layer hidden from the camera",
        "emitter behind the camera",
        "cleared",
    };

    [Theory]
    [MemberData(nameof(NothingDrawnCases))]
    public void Particles_AreNotDrawn_WhenNothingShowsThem(string setup)
    {
        var (emitter, renderer) = AddEmitter(withRenderer: setup != "emitter without a renderer");
        // Particles are already alive before anything is hidden, so an empty result comes from the
        // setup and not from a lack of particles.
        _host.Step(30);
        switch (setup)
        {
            case "renderer disabled":
                renderer.Enabled = false;
                break;
            case "layer hidden from the camera":
                emitter.SceneObject.Layer = 6;
                // Clears bit 6 of the mask and leaves the other layers visible, so only the
                // emitter's new layer is hidden.
                Camera.Main!.CullingMask = ~(1 << 6);
                break;
            case "emitter behind the camera":
                // The camera looks along +Z, so from z 20 the emitter at z 6 lies behind it.
                Camera.Main!.Transform.Position = new Vector3(0f, 0f, 20f);
                break;
            case "cleared":
                emitter.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
                break;
        }
        _host.Step(1);

        // The view itself must still be there, since the camera goes on drawing; only its batches
        // are gone.
        Assert.Empty(_backend.Views[0].ParticleBatches);
    }

    [Fact]
    public void SteadyFrames_WithParticles_AllocateNothing()
    {
        AddEmitter();
        _host.Step(90);
        var render = _host.Runtime.GetSystem<RenderSystem>()!;
        // One frame drawn outside the measurement, so that buffers which grow on first use are not
        // counted.
        render.DrawFrame();

        // Calls DrawFrame directly and not the host's Step, so the particle count stays the same
        // during the window and simulation is not measured.
        Assert.Equal(0, AllocationProbe.QuietestWindow(render.DrawFrame, iterations: 10));
    }
}
