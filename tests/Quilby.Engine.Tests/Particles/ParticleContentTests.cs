/*
 * Loads an emitter from scene text and checks that ranges, bursts, layer names and shape arrive in
 * its fields, then that an instantiated copy owns its bursts.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Particles;

public sealed class ParticleContentTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Emitter_FromContent_ReadsRangesBurstsAndMask_AndCopiesDoNotShareBursts()
    {
        Assert.True(_host.LoadSceneFromString("""
            [ { "name": "Sparks", "components": [ { "type": "ParticleEmitter", "fields": {
                "RateOverTime": 0, "Looping": false, "Duration": 2, "Shape": "Sphere",
                "StartLifetime": { "Min": 3, "Max": 3 }, "StartSize": { "Min": 0.1, "Max": 0.2 },
                "Bursts": [ { "Time": 0, "Count": 4 }, { "Time": 1, "Count": 2 } ],
                "CollisionEnabled": true, "CollisionMask": ["Default"], "StartColor": "#ff8000" } } ] } ]
            """));
        var emitter = _host.Runtime.Lookup.FindByName("Sparks")!.GetComponent<ParticleEmitter>()!;

        // Has to pass the second burst at 1 s but stay short of the 3 s lifetime, so that 4 + 2 =
        // 6 particles are alive.
        _host.Step(100);

        Assert.Empty(_host.Log.Errors);
        Assert.Equal(6, emitter.ParticleCount);
        Assert.Equal(1, emitter.CollisionMask);
        foreach (float size in emitter.Sizes)
            Assert.InRange(size, 0.1f, 0.2f);
        var copy = SceneObject.Instantiate(emitter)!;
        // Edits an element in place, so an array shared with the copy would show 99 in the source
        // emitter too.
        copy.Bursts[0].Count = 99;
        Assert.Equal(4, emitter.Bursts[0].Count);
        Assert.Equal(ParticleShape.Sphere, copy.Shape);
    }
}
