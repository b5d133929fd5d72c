/*
 * Runs the same fountain under different host and emitter seeds and compares the final particle
 * positions exactly.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Particles;

public class ParticleDeterminismTests
{
    private static Vector3[] Run(int hostSeed, int emitterSeed)
    {
        using var host = new TestHost(seed: hostSeed);
        // Configured after the hooks ran, as code does: the seed and capacity must still apply.
        var emitter = new SceneObject("Fountain").AddComponent<ParticleEmitter>();
        emitter.RandomSeed = emitterSeed;
        emitter.MaxParticles = 30;
        emitter.Shape = ParticleShape.Sphere;
        emitter.RateOverTime = 100f;
        emitter.StartSpeed = new ParticleRange(1f, 3f);
        emitter.GravityModifier = 1f;
        host.Step(60);
        // At 100 a second the emitter would pass 30, so stopping there shows the late capacity
        // applied.
        Assert.Equal(30, emitter.ParticleCount);
        return emitter.WorldPositions.ToArray();
    }

    [Fact]
    public void SameSeeds_GiveTheSameParticles_AndAnotherEmitterSeedDiffers()
    {
        var first = Run(7, 0);
        var again = Run(7, 0);
        var seeded = Run(7, 99);
        var seededOtherHost = Run(8, 99);

        Assert.Equal(first, again);
        // With an emitter seed of 99 the host seeds 7 and 8 give the same result, so the host's
        // seed has no influence there.
        Assert.Equal(seeded, seededOtherHost);
        Assert.NotEqual(first, seeded);
    }
}
