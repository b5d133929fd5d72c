/*
 * Checks how Effect.Fire, FireSized and Ready reuse copies of burst effects. A finished copy is
 * switched off, detached and kept for the next fire, while a busy one is left alone and a new copy
 * is made. Spark qualifies for this; LitSpark, which carries a Light as well, is destroyed when
 * done. Copies are found by their "(Copy)" name, and waiting 0.5 seconds outlasts the burst, so a
 * test can fire, wait and fire again.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

/// <summary>Effects fired without handing out their copy: finished burst copies are shown again, anything else is copied anew.</summary>
public sealed class EffectPoolTests : IDisposable
{
    /// <summary>
    /// Four particles leave at time 0 and live 0.2 seconds, so the burst is well over after the 0.5
    /// seconds the tests wait. The text is a run of components without brackets, so that each
    /// template can add its own.
    /// </summary>
    private const string Burst = """
        {"type": "ParticleEmitter", "fields": {"Looping": false, "Duration": 0.2, "RateOverTime": 0, "Shape": "Point",
          "Bursts": [{"Time": 0, "Count": 4}], "StartLifetime": {"Min": 0.2, "Max": 0.2}, "StartSize": {"Min": 0.1, "Max": 0.2}}},
        {"type": "AutoDestroyParticleSystemOnceItCompletes"}
        """;

    /// <summary>
    /// Spark's Attached setting is what makes its copies children of the anchor, even though the
    /// tests pass false to Fire.
    /// </summary>
    private readonly EffectsFixture _f = new(
        ("Resources/Effects/Spark.json", EffectsFixture.Template("Spark",
            "[" + Burst + """, {"type": "EffectSettingsComponent", "fields": {"Settings": {"Attached": true}}}]""")),
        ("Resources/Effects/LitSpark.json", EffectsFixture.Template("LitSpark", "[" + Burst + """, {"type": "Light"}]""")));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void FinishedBurst_IsShownAgainByTheNextFire_AsNew_WhileABusyOneIsNot()
    {
        var anchor = new SceneObject("Anchor");
        // The doubled scale is there to be left behind: when the copy later moves to an unscaled
        // parent, its world scale must be exactly one.
        anchor.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Effect.Fire("Spark", anchor.Transform, Vector3.Zero, false, false);
        var first = SceneObject.Find("Spark (Copy)")!;
        Assert.Same(anchor.Transform, first.Transform.Parent);
        _f.Host.Step(2);
        Assert.Equal(4, first.GetComponent<ParticleEmitter>()!.ParticleCount);
        _f.RunFor(0.5f);
        Assert.True(first.Exists());
        Assert.False(first.ActiveSelf);
        // A free copy hangs under no parent, so destroying its former anchor does not destroy it.
        Assert.Null(first.Transform.Parent);

        var elsewhere = new SceneObject("Elsewhere");
        elsewhere.Transform.Position = new Vector3(5, 0, 0);
        Effect.Fire("Spark", elsewhere.Transform, new Vector3(5, 1, 0), false, false);
        Assert.True(first.ActiveSelf);
        Assert.Same(elsewhere.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(5, 1, 0), first.Transform.Position);
        Assert.Equal(Vector3.One, first.Transform.LossyScale);
        _f.Host.Step(2);
        // Four again, not zero or eight: the reused copy restarts its burst from nothing.
        Assert.Equal(4, first.GetComponent<ParticleEmitter>()!.ParticleCount);

        // Only two frames into its second play, the first copy is still busy under the other
        // object, so the anchor's only child must be a different one.
        Effect.Fire("Spark", anchor.Transform, Vector3.Zero, false, false);
        Assert.NotSame(first, anchor.Transform.GetChild(0).SceneObject);
    }

    [Fact]
    public void BurstWithMoreThanParticles_IsDestroyedWhenDone_AndCopiedAnew()
    {
        var anchor = new SceneObject("Anchor");
        Effect.Fire("LitSpark", anchor.Transform, Vector3.Zero, false, false);
        var first = SceneObject.Find("LitSpark (Copy)")!;
        _f.RunFor(0.5f);
        // The extra Light keeps this effect out of the pool, so the finished copy is destroyed and
        // not switched off.
        Assert.False(first.Exists());

        Effect.Fire("LitSpark", anchor.Transform, Vector3.Zero, false, false);
        Assert.NotNull(SceneObject.Find("LitSpark (Copy)"));
    }

    [Fact]
    public void PooledCopy_DestroyedWhileFree_IsReplaced()
    {
        var anchor = new SceneObject("Anchor");
        Effect.Fire("Spark", anchor.Transform, Vector3.Zero, false, false);
        var first = SceneObject.Find("Spark (Copy)")!;
        _f.RunFor(0.5f);
        // Destroys the copy while it lies free. The next fire must pass over the dead entry and
        // make a new copy.
        SceneObject.Destroy(first);
        _f.Host.Step();

        Effect.Fire("Spark", anchor.Transform, Vector3.Zero, false, false);
        var second = SceneObject.Find("Spark (Copy)");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }
    [Fact]
    public void SizedFire_ScalesOnlyThatPlay_AndTheCopyShownAgainStartsFromTheTemplatesSize()
    {
        var anchor = new SceneObject("Anchor");
        Effect.FireSized("Spark", anchor.Transform, Vector3.Zero, true, false, 3f);
        var copy = SceneObject.Find("Spark (Copy)")!;
        var emitter = copy.GetComponent<ParticleEmitter>()!;
        // The template's sizes 0.1 and 0.2 times 3 give 0.3 and 0.6.
        Assert.Equal(0.3f, emitter.StartSize.Min, 1e-5f);
        Assert.Equal(0.6f, emitter.StartSize.Max, 1e-5f);
        _f.RunFor(0.5f);
        Assert.False(copy.ActiveSelf);

        Effect.FireSized("Spark", anchor.Transform, Vector3.Zero, true, false, 0.5f);
        Assert.True(copy.ActiveSelf, "the finished copy is shown again");
        // The factor applies to the template's size, not the last play's: 0.1 times 0.5 is 0.05,
        // whereas scaling on from 0.3 would give 0.15.
        Assert.Equal(0.05f, emitter.StartSize.Min, 1e-5f);
        Assert.Equal(0.1f, emitter.StartSize.Max, 1e-5f);
        _f.RunFor(0.5f);

        Effect.Fire("Spark", anchor.Transform, Vector3.Zero, true, false);
        Assert.True(copy.ActiveSelf);
        // A plain fire after sized ones must bring back the template's own 0.1 and 0.2.
        Assert.Equal(0.1f, emitter.StartSize.Min, 1e-5f);
        Assert.Equal(0.2f, emitter.StartSize.Max, 1e-5f);
    }

    [Fact]
    public void ReadiedCopies_WaitSwitchedOff_AndAreTheOnesTheFirstFiresShow()
    {
        Effect.Ready("Spark", 2);
        var readied = Copies("Spark (Copy)");
        Assert.Equal(2, readied.Count);
        Assert.All(readied, c => Assert.False(c.ActiveSelf));
        // Frames pass without a particle, so readied copies do not spend their burst while
        // waiting.
        _f.Host.Step(2);
        Assert.All(readied, c => Assert.Equal(0, c.GetComponent<ParticleEmitter>()!.ParticleCount));

        var anchor = new SceneObject("Anchor");
        Effect.Fire("Spark", anchor.Transform, Vector3.Zero, false, false);
        Effect.Fire("Spark", anchor.Transform, Vector3.Zero, false, false);
        _f.Host.Step(2);

        // The count is still two and both were readied, so neither fire made a copy of its own.
        var shown = Copies("Spark (Copy)");
        Assert.Equal(2, shown.Count);
        Assert.All(shown, c => Assert.Contains(c, readied));
        Assert.All(shown, c => Assert.True(c.ActiveSelf));
        Assert.All(shown, c => Assert.Equal(4, c.GetComponent<ParticleEmitter>()!.ParticleCount));
        _f.RunFor(0.5f);
        Assert.All(shown, c => Assert.False(c.ActiveSelf));
    }

    // Readying again tops the pool up to the count: copies still free are kept and counted, destroyed ones (a
    // scene load) are replaced; an effect that is not pooled, or a name that is nothing, makes no copy.
    [Theory]
    [InlineData("Spark", 3, 0, 3)]
    [InlineData("Spark", 3, 2, 3)]
    [InlineData("Spark", 0, 0, 0)]
    [InlineData("LitSpark", 2, 0, 0)]
    [InlineData("NoSuchEffect", 2, 0, 0)]
    public void Ready_TopsThePoolUpToTheCount(string effect, int copies, int destroyedBetween, int expected)
    {
        Effect.Ready(effect, copies);
        var first = Copies(effect + " (Copy)");
        // With 3 copies and 2 destroyed, one survives, and the second Ready makes two more to
        // reach 3 again.
        for (int i = 0; i < destroyedBetween; i++)
            SceneObject.Destroy(first[i]);
        // Lets the destruction finish before the pool is topped up.
        _f.Host.Step();

        Effect.Ready(effect, copies);

        var now = Copies(effect + " (Copy)");
        Assert.Equal(expected, now.Count);
        // Counts the survivors by identity, so replacing a copy that was still free would fail
        // here even if the total were right.
        Assert.Equal(Math.Max(0, first.Count - destroyedBetween), now.FindAll(first.Contains).Count);
    }

    /// <summary>
    /// Inactive objects are included because free copies are switched off. The one list gathers the
    /// transforms of every root, so the lookup has to append to it; destroyed objects are then
    /// filtered out.
    /// </summary>
    private static List<SceneObject> Copies(string name)
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        var all = new List<Transform>();
        foreach (var root in roots)
            root.GetComponentsInChildren(all, includeInactive: true);
        return all.ConvertAll(t => t.SceneObject).FindAll(o => o.Exists() && o.Name == name);
    }
}
