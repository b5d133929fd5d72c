/*
 * Follows the spores of the mushroom patch through a swipe: none before it, puffs parented to the
 * loosened mushrooms and a cloud just after it, and nothing left once they settle. SwipePatch
 * performs the hero's swipe and hands back the patch's mushrooms, and Puffs lists the puffs
 * present at that moment. The second test swipes twice in one run to show that a mushroom gives
 * spores only once.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The meadow's mushroom patch shakes out spores the first time the hero's swipe knocks a mushroom loose: a puff
/// that rides on the tumbling mushroom, thinned for the headset build, and a cloud over the patch that switches
/// itself off once its spores have settled.
/// </summary>
public sealed class MeadowSporeTests
{
    /// <summary>
    /// Searches the scene on every call, so a list taken earlier goes stale. The name prefix keeps
    /// out other emitters, the patch's own SporeCloud among them.
    /// </summary>
    private static List<ParticleEmitter> Puffs()
    {
        var emitters = new List<ParticleEmitter>();
        SceneObject.FindAll(emitters);
        emitters.RemoveAll(e => !e.SceneObject.Name.StartsWith("Spore Puff", StringComparison.Ordinal));
        return emitters;
    }

    /// <summary>
    /// Returns every mushroom of the patch, loose or not; callers filter by IsLive themselves.
    /// </summary>
    private static List<BecomeLiveObjectOnHit> SwipePatch(LevelRun run, SceneObject patch)
    {
        var mushrooms = new List<BecomeLiveObjectOnHit>();
        patch.GetComponentsInChildren(mushrooms);
        HeroWalk.To(run, patch.Transform.Position + new Vector3(0.9f, 0f, -0.9f), 0.3f, 600);
        run.Step(20);
        run.Tap(KeyCode.F);
        run.Until("a mushroom is knocked loose", () => mushrooms.Exists(m => m.IsLive), 60);
        return mushrooms;
    }

    [Fact]
    public void KnockedLooseMushroom_ShakesOutSpores_ThatRideOnIt_AndTheCloudSettlesAndSwitchesOff()
    {
        using var run = PlaceRun.Start("MeadowPath-A");
        var patch = SceneObject.Find("MushroomPatch")!;
        var cloud = patch.Transform.Find("SporeCloud")!.SceneObject;
        run.Step(30);
        Assert.False(cloud.ActiveSelf, "the spore cloud shows before any mushroom moved");
        Assert.Empty(Puffs());

        var mushrooms = SwipePatch(run, patch);
        run.Step(3);
        var puffs = Puffs();
        var loose = mushrooms.Where(m => m.IsLive).ToList();
        // One puff per loose mushroom: if the swipe frees only one of them, exactly one puff is
        // expected.
        Assert.Equal(loose.Count, puffs.Count);
        foreach (var puff in puffs)
        {
            Assert.Contains(loose, m => puff.Transform.Parent == m.Transform);
            Assert.Equal(12, puff.Bursts[0].Count);
            Assert.True(puff.ParticleCount > 0, "the spore puff threw nothing");
        }
        Assert.True(cloud.ActiveSelf, "the spore cloud did not come up");
        Assert.True(cloud.GetComponent<ParticleEmitter>()!.ParticleCount > 0, "the spore cloud holds no spores");

        // The spores live up to 1.6 s and the cloud looks every half second.
        run.Step(90);
        Assert.True(cloud.ActiveSelf, "the cloud switched off while its spores still floated");
        run.Until("the cloud switches itself off", () => !cloud.ActiveSelf, 2 * 90);
        Assert.Empty(Puffs());
    }

    [Fact]
    public void Mushroom_ShakesOutSporesOnlyTheFirstTimeItIsKnockedLoose()
    {
        using var run = PlaceRun.Start("MeadowPath-A");
        var patch = SceneObject.Find("MushroomPatch")!;
        var mushrooms = SwipePatch(run, patch);
        // Remembers which mushrooms the first swipe freed, because the second may free one that
        // has not yet given its spores and may rightly do so.
        var firstLoose = mushrooms.Where(m => m.IsLive).ToList();
        run.Until("the mushrooms stand back", () => mushrooms.TrueForAll(m => !m.IsLive), 8 * 90);
        // Waits for the first puffs to disappear, so that any found after the second swipe must be
        // new.
        run.Step(3 * 90);
        Assert.Empty(Puffs());

        SwipePatch(run, patch);
        run.Step(3);
        // Only mushrooms from the first swipe are barred from having a puff; one freed for the
        // first time now may carry its own.
        Assert.DoesNotContain(Puffs(), puff => firstLoose.Exists(m => puff.Transform.Parent == m.Transform));
    }
}
