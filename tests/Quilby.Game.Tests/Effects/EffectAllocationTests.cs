/*
 * Checks that effect lookups and steady effect frames stop allocating once warm. Each test runs
 * its work beforehand, so that caches are filled and objects exist, and only then passes the same
 * work to AllocationProbe.QuietestWindow and expects zero. The warm-up must come first, or
 * first-use allocations could be counted.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class EffectAllocationTests : IDisposable
{
    private readonly EffectsFixture _f = new(("Resources/Effects/Puff.json", EffectsFixture.Template("Puff")));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void CachedLookups_HitAndMiss_WithAReplacementListener_AllocateNothing()
    {
        // With ??= a null replacement stays null and a set one is kept, so the event has a
        // listener that changes nothing.
        GlobalEvents.Node.AddExplicitReceiver<EffectReplacementEvent>(e => e.ReplacementEffectSetup ??= null);
        void Round()
        {
            Effect.GetEffectSetup("Puff");
            Effect.GetEffectSetup("puff");
            Effect.GetEffectSetup("NoSuchEffect");
        }
        // Fills the cache for the hit and also for the miss, which is remembered too.
        Round();
        Assert.Equal(0, AllocationProbe.QuietestWindow(Round));
    }

    [Fact]
    public void SteadyFrames_OfALampChaseAShakeAndAWorldSpaceLine_AllocateNothing()
    {
        // The row stays off until its three lamps are listed, so it never wakes with an empty
        // Lights.
        var row = new SceneObject("Row", active: false).AddComponent<LightSequenceController>();
        for (int i = 0; i < 3; i++)
        {
            var lamp = new SceneObject("Lamp" + i);
            lamp.AddComponent<Light>();
            row.Lights.Add(lamp.AddComponent<LightController>());
        }
        row.SceneObject.SetActive(true);
        var crate = new SceneObject("Crate");
        crate.AddComponent<ObjectShake>();
        var line = new SceneObject("Line").AddComponent<StaticLineRenderer>();
        line.PositionCount = 3;
        line[2] = new Vector3(0, 0, 2);
        _f.Host.Step(5);
        row.Sequence(0.05f);
        ObjectShake.DoShake(1f);
        _f.Host.Step(30);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _f.Host.Step(), iterations: 30));
    }
}
