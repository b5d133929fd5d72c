using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Collectables;

/// <summary>
/// The props and puzzles of Lantern Hollow's first section, met by the shipped hero its spawn point makes and driven
/// with keys: the lamp glade, the swipeable piñata, the lantern switch whose beam shows the hidden cache, the ring of
/// orbiting coins, and the spawned fireflies and pebbles.
/// </summary>
public sealed class LanternHollowPropTests
{
    private const string Level = "LanternHollow-A";

    private static T Named<T>(string name) where T : Component =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}' in {Level}");

    private static LevelRun Start()
    {
        var run = LevelRun.Shipped(Level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(3.6f, true)]
    public void LampGlade_LightsItsLampsInTurn_AndStaysLitOnlyWhenTheHeroWaitedForAll(float waitSeconds, bool staysLit)
    {
        using var run = Start();
        var chain = Named<MushieLamp_Chain>("LampGlade");
        var lamps = chain.ObjectsToActivate.Select(o => o.GetComponent<MushieLamp_ChainItem>()!).ToArray();
        Assert.Equal(3, lamps.Length);

        HeroWalk.To(run, chain.Transform.Position, 0.6f, 600);
        Assert.True(chain.isOn);
        Assert.True(lamps[0].isOn);
        Assert.False(lamps[2].isOn);
        run.Step((int)(waitSeconds * 90));
        Assert.Equal(staysLit, lamps[2].isOn);
        Assert.True(lamps[1].isOn);

        HeroWalk.To(run, new Vector3(1f, 0f, 4f), 0.6f, 600);
        run.Until("the hero left the glade", () => !chain.isOn, 120);
        run.Step(400);
        Assert.All(lamps, lamp => Assert.Equal(staysLit, lamp.isOn));
        Assert.Equal(!staysLit, chain.Enabled);
        Assert.True(lamps[0].ShownBrightness > (staysLit ? 1.4f : -1f) && lamps[0].ShownBrightness <= 1.5f, $"{lamps[0].ShownBrightness}");
    }

    [Fact]
    public void LanternSwitch_SwipedOnce_SpawnsTheBeam_WhichBringsOutTheCache_ThatTheHeroThenCollects()
    {
        using var run = Start();
        var cache = Named<HiddenObject>("HiddenCache");
        var latch = Named<ResettableTriggerSwitch>("BeamLatch");
        var spawner = Named<SpawnPrefabOnTrigger>("BeamSpawner");
        Assert.True(cache.Hidden);
        Assert.False(cache.RenderersOn);

        HeroWalk.To(run, latch.Transform.Position + new Vector3(-0.9f, 0f, -0.6f), 0.4f, 600);
        run.Step(20);
        run.Tap(KeyCode.F);
        run.Until("the beam is lit", () => spawner.SpawnedObjects.Count == 1, 120);
        Assert.NotNull(spawner.SpawnedObjects[0].GetComponent<RevealHiddenObjectsInCone>());
        run.Until("the beam reveals the cache", () => !cache.Hidden, 120);
        Assert.True(cache.RenderersOn);

        HeroWalk.CrossToSecondIsland(run);
        var cacheObject = cache.SceneObject;
        HeroWalk.To(run, cacheObject.Transform.Position + new Vector3(0f, 0f, -1.6f), 0.4f, 600);
        HeroWalk.To(run, cacheObject.Transform.Position + new Vector3(0f, 0f, 1.6f), 0.4f, 600);
        run.Until("the emptied cache is gone", () => !cacheObject.Exists(), 120);
    }

    [Fact]
    public void Pinata_SpraysItsLoadsOnePerSwipe_ThenNothingMore()
    {
        using var run = Start();
        var pinata = Named<TailSwipePinata>("LanternPinata");
        HeroWalk.CrossToSecondIsland(run);
        HeroWalk.To(run, pinata.Transform.Position + new Vector3(0f, 0f, -1.1f), 0.35f, 900);
        // Coins that land on the hero are collected at once: what was sprayed is what is left plus what was taken.
        int collected = 0;
        LevelRun.Hero!.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => collected++);

        int[] expected = [4, 10, 10];
        for (int swipe = 0; swipe < expected.Length; swipe++)
        {
            run.Step(40);
            run.Tap(KeyCode.F);
            run.Step(60);
            Assert.Equal(Math.Min(swipe + 1, 2), pinata.CurrentIndex);
            Assert.Equal(expected[swipe], collected + All<WorldPickup>(o => o.Name.StartsWith("PhysicalShimmer", StringComparison.Ordinal)).Count);
        }
    }

    [Fact]
    public void CoinRing_TurnsItsCoinsThroughAHeroStandingInIt_AndGoesOutOnceEmpty()
    {
        using var run = Start();
        var ring = Named<OrbitingPickups>("CoinRing");
        HeroWalk.CrossToSecondIsland(run);
        run.Until("the ring has shown its coins", () => ring.Spawned.Count == 6 && ring.Spawned.All(c => c.ActiveSelf), 300);

        HeroWalk.To(run, ring.Transform.Position + new Vector3(0.9f, 0f, 0f), 0.3f, 900);
        run.Until("every coin of the ring is collected", () => ring.Spawned.All(c => !c.Exists() || !c.ActiveInHierarchy), 1200);
        run.Step(20);
        Assert.False(ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GladeDressing_FirefliesScatterAboutTheGlade_AndPebblesLineTheIslandEdge()
    {
        using var run = Start();
        var fireflies = Named<SpawnThingsInRadius>("Fireflies");
        var flies = All<TweenOnStart>(o => o.Name.StartsWith("Firefly", StringComparison.Ordinal) && o.Transform.Parent is null);
        Assert.Equal(8, flies.Count);
        Assert.All(flies, f => Assert.InRange(Vector3.Distance(f.Transform.Position, fireflies.Transform.Position), 0f, 2.5f + 0.45f));

        var line = Named<SpawnLineOfThings>("PebbleLine").Transform;
        Assert.InRange(line.ChildCount, 6, 13);
        for (int i = 0; i < line.ChildCount; i++)
        {
            var offset = line.GetChild(i).Position - line.Position;
            Assert.InRange(offset.Z, 0.8f, 11f);
            Assert.Equal(0f, offset.X, 0.01f);
        }
    }

    [Fact]
    public void FireflyChase_SetOffByStompingTheCrate_ColoursItsFairiesInTurn_AndCollectedInTimeGivesTheLife()
    {
        using var run = Start();
        var chase = Named<TimedSequenceChallenge>("FireflyChase");
        var crate = chase.TriggeringObject!;
        var reward = chase.Reward!;
        HeroWalk.CrossToSecondIsland(run);
        HeroWalk.To(run, crate.Transform.Position + new Vector3(0f, 0f, -1.6f), 0.3f, 600);

        run.Hold(KeyCode.W);
        run.Tap(KeyCode.Space, 20);
        run.Until("the hero is over the crate", () => LevelRun.Hero!.Transform.Position.Z > crate.Transform.Position.Z - 0.35f, 90);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.Q);
        run.Step(60);
        Assert.True(chase.StartedSequence, $"crate {crate.Exists()} chase {chase.Exists()} hero {LevelRun.Hero!.Transform.Position}");

        var fairies = chase.SequenceItems.ToArray();
        run.Until("every fairy is out", () => fairies.All(f => f.ActiveSelf), 200);
        for (int i = 0; i < fairies.Length; i++)
            Assert.Equal(i % 2 == 0 ? "FireflyAmber" : "FireflyMint", fairies[i].GetComponentInChildren<MeshRenderer>()!.SharedMaterial?.Name);

        HeroWalk.To(run, new Vector3(chase.Transform.Position.X, 0f, reward.Transform.Position.Z - 0.8f), 0.5f, 400);
        Assert.All(fairies, f => Assert.False(f.Exists() && f.ActiveInHierarchy, $"{f.Name} was left"));
        run.Until("the reward shows", () => reward.Exists() && reward.ActiveInHierarchy, 60);
        HeroWalk.To(run, reward.Transform.Position, 0.4f, 200);
        run.Until("the hero takes the life", () => !reward.Exists() || !reward.ActiveInHierarchy, 60);
    }

    private static List<SceneObject> All<T>(Func<SceneObject, bool> match) where T : Component
    {
        var all = new List<T>();
        SceneObject.FindAll(all);
        return all.Select(c => c.SceneObject).Where(o => o.Exists() && match(o)).Distinct().ToList();
    }
}
