/*
 * Each test loads the level anew through Start, which returns once the hero stands on the ground,
 * and ends the run through its using declaration. Named finds a prop by its object's name,
 * HeroWalk and key presses bring the hero to it, and Until steps the level until a condition holds
 * or a limit of steps is reached. Results are read from the props' own state or from the scene
 * through All. Steps are frames at 90 a second, and the positions walked to belong to this level's
 * layout, so moving a prop can break its test.
 */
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

    /// <summary>
    /// Throws both when no object has the name and when the object lacks the component, so a
    /// renamed prop fails here with its name instead of as a null further on.
    /// </summary>
    private static T Named<T>(string name) where T : Component =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}' in {Level}");

    /// <summary>
    /// The caller owns the run and must dispose of it. Waiting for the grounded state matters,
    /// since the walks that follow steer a hero who is already standing.
    /// </summary>
    private static LevelRun Start()
    {
        var run = LevelRun.Shipped(Level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    /// <summary>
    /// The short wait leaves before the third lamp has lit and the long one after it, the two sides
    /// of the rule that the glade stays lit only when complete.
    /// </summary>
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
        // At 90 steps a second the rows wait 54 and 324 steps.
        run.Step((int)(waitSeconds * 90));
        Assert.Equal(staysLit, lamps[2].isOn);
        Assert.True(lamps[1].isOn);

        HeroWalk.To(run, new Vector3(1f, 0f, 4f), 0.6f, 600);
        run.Until("the hero left the glade", () => !chain.isOn, 120);
        // About 4.4 s, time for the lamps of an unfinished glade to go out again.
        run.Step(400);
        Assert.All(lamps, lamp => Assert.Equal(staysLit, lamp.isOn));
        // A completed chain switches itself off and so can no longer put its lamps out; an
        // unfinished one stays enabled for another try.
        Assert.Equal(!staysLit, chain.Enabled);
        // The floor of 1.4 applies to the lit row. In the other row it is -1, so that the
        // brightness is bounded only from above.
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

        // Stops beside the latch, about 1.1 units from its centre, so that the swipe can reach it.
        HeroWalk.To(run, latch.Transform.Position + new Vector3(-0.9f, 0f, -0.6f), 0.4f, 600);
        run.Step(20);
        run.Tap(KeyCode.F);
        run.Until("the beam is lit", () => spawner.SpawnedObjects.Count == 1, 120);
        var beam = spawner.SpawnedObjects[0];
        Assert.NotNull(beam.GetComponent<RevealHiddenObjectsInCone>());
        // There is one lantern beam: a second copy gives way to the first.
        var second = run.Place("Prefabs/Level/LanternBeam", beam.Transform.Position);
        run.Step();
        Assert.False(second.Exists());
        Assert.True(beam.Exists());
        run.Until("the beam reveals the cache", () => !cache.Hidden, 120);
        Assert.True(cache.RenderersOn);
        // The beam's lighting is greeted with a shower of coins, thrown out over a second; the hero may catch some.
        var showered = new HashSet<SceneObject>();
        // Looks before each of 100 steps, about 1.1 s, which outlasts the shower. The set keeps a
        // coin once seen, so one that the hero catches meanwhile still counts towards the 20.
        for (int i = 0; i < 100; i++)
        {
            showered.UnionWith(All<WorldPickup>(o => o.ActiveInHierarchy && o.Name.StartsWith("PhysicalShimmer", StringComparison.Ordinal)));
            run.Step();
        }
        Assert.Equal(20, showered.Count);

        HeroWalk.CrossToSecondIsland(run);
        // Kept in a variable because the last check asks whether the object still exists, after
        // the cache has gone.
        var cacheObject = cache.SceneObject;
        // Walks from 1.6 units before the cache to 1.6 units beyond it, so the hero passes right
        // through what it holds.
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
        // Ends 1.1 units short of the piñata, facing it from the front, and stays there for all
        // three swipes.
        HeroWalk.To(run, pinata.Transform.Position + new Vector3(0f, 0f, -1.1f), 0.35f, 900);
        // Coins that land on the hero are collected at once: what was sprayed is what is left plus what was taken.
        int collected = 0;
        LevelRun.Hero!.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => collected++);

        // Running totals, not coins per swipe: the first load is 4, the second 6 more, and the
        // third swipe finds nothing left.
        int[] expected = [4, 10, 10];
        for (int swipe = 0; swipe < expected.Length; swipe++)
        {
            // The pause before the swipe lets the last one finish, and the 60 steps after it let
            // the coins come out before they are counted.
            run.Step(40);
            run.Tap(KeyCode.F);
            run.Step(60);
            // The index moves on once per load and stops at 2, the number of loads: 1, 2, 2 over
            // the three swipes.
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
        // The coins appear over time, so having six copies is not enough; each must also be active
        // before the hero walks in.
        run.Until("the ring has shown its coins", () => ring.Spawned.Count == 6 && ring.Spawned.All(c => c.ActiveSelf), 300);

        // The hero stands still 0.9 units from the centre, and it is the ring's turning that
        // brings every coin to him.
        HeroWalk.To(run, ring.Transform.Position + new Vector3(0.9f, 0f, 0f), 0.3f, 900);
        // A coin counts as collected whether it was destroyed or only switched off.
        run.Until("every coin of the ring is collected", () => ring.Spawned.All(c => !c.Exists() || !c.ActiveInHierarchy), 1200);
        run.Step(20);
        Assert.False(ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GladeDressing_FirefliesScatterAboutTheGlade_AndPebblesLineTheIslandEdge()
    {
        using var run = Start();
        var fireflies = Named<SpawnThingsInRadius>("Fireflies");
        // The prefix alone would also match objects of that name below another one; asking for no
        // parent keeps to the fireflies set loose in the scene.
        var flies = All<TweenOnStart>(o => o.Name.StartsWith("Firefly", StringComparison.Ordinal) && o.Transform.Parent is null);
        Assert.Equal(8, flies.Count);
        Assert.All(flies, f => Assert.InRange(Vector3.Distance(f.Transform.Position, fireflies.Transform.Position), 0f, 2.5f + 0.45f));

        var line = Named<SpawnLineOfThings>("PebbleLine").Transform;
        Assert.InRange(line.ChildCount, 6, 13);
        for (int i = 0; i < line.ChildCount; i++)
        {
            // Measured in world axes, which works because the line runs along Z: the Z part is the
            // distance along it, and the X part must be nothing.
            var offset = line.GetChild(i).Position - line.Position;
            Assert.InRange(offset.Z, 0.8f, 11f);
            Assert.Equal(0f, offset.X, 0.01f);
        }
        // Each pebble lies at its own turn.
        var turns = Enumerable.Range(0, line.ChildCount).Select(i => MathF.Round(line.GetChild(i).Forward.X, 2)).Distinct().Count();
        // Turns are compared after rounding to two decimals, so a few may coincide; more than half
        // must differ. With 10 pebbles that means at least 6 different turns.
        Assert.True(turns > line.ChildCount / 2, $"{turns} turns among {line.ChildCount} pebbles");
    }

    [Fact]
    public void FireflyChase_SetOffByStompingTheCrate_ColoursItsFairiesInTurn_AndCollectedInTimeGivesTheLife()
    {
        using var run = Start();
        var chase = Named<TimedSequenceChallenge>("FireflyChase");
        // The crate and the reward are read before the sequence starts, because later checks still
        // need them when they may have been broken or taken.
        var crate = chase.TriggeringObject!;
        var reward = chase.Reward!;
        HeroWalk.CrossToSecondIsland(run);
        // Leaves a run-up of 1.6 units in front of the crate for the jump.
        HeroWalk.To(run, crate.Transform.Position + new Vector3(0f, 0f, -1.6f), 0.3f, 600);

        // Running and jumping carry the hero up and forward. W is let go just short of the crate's
        // middle, so that the stomp on Q comes down on top of it and not past it.
        run.Hold(KeyCode.W);
        run.Tap(KeyCode.Space, 20);
        run.Until("the hero is over the crate", () => LevelRun.Hero!.Transform.Position.Z > crate.Transform.Position.Z - 0.35f, 90);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.Q);
        run.Step(60);
        Assert.True(chase.StartedSequence, $"crate {crate.Exists()} chase {chase.Exists()} hero {LevelRun.Hero!.Transform.Position}");

        var fairies = chase.SequenceItems.ToArray();
        // The fairies come out one after another, so their colours are read only when all of them
        // are active.
        run.Until("every fairy is out", () => fairies.All(f => f.ActiveSelf), 200);
        for (int i = 0; i < fairies.Length; i++)
            Assert.Equal(i % 2 == 0 ? "FireflyAmber" : "FireflyMint", fairies[i].GetComponentInChildren<MeshRenderer>()!.SharedMaterial?.Name);

        // One straight run along the chase's own X, past every fairy, ending 0.8 units before the
        // reward so that the reward can be seen to appear before it is taken.
        HeroWalk.To(run, new Vector3(chase.Transform.Position.X, 0f, reward.Transform.Position.Z - 0.8f), 0.5f, 400);
        Assert.All(fairies, f => Assert.False(f.Exists() && f.ActiveInHierarchy, $"{f.Name} was left"));
        run.Until("the reward shows", () => reward.Exists() && reward.ActiveInHierarchy, 60);
        HeroWalk.To(run, reward.Transform.Position, 0.4f, 200);
        run.Until("the hero takes the life", () => !reward.Exists() || !reward.ActiveInHierarchy, 60);
    }

    [Fact]
    public void SpeckledEgg_CarriedAndThrown_CracksOnLanding_AndItsFairyIsTheHeros()
    {
        using var run = Start();
        var egg = Named<BreakableEgg>("SpeckledEgg");
        var eggObject = egg.SceneObject;
        // Goes first to a point beside the egg and then onto it; walking into the egg is what
        // picks it up, with no key pressed.
        HeroWalk.To(run, egg.Transform.Position + new Vector3(1.4f, 0f, 0f), 0.3f, 600);
        HeroWalk.To(run, egg.Transform.Position, 0.5f, 200);
        run.Until("the hero picks the egg up", () => LevelRun.Hero!.PickedUpObject == eggObject, 60);
        // A few steps up the island, so that the throw goes along it and lands on it.
        HeroWalk.To(run, LevelRun.Hero!.Transform.Position + new Vector3(0f, 0f, 0.8f), 0.2f, 120);
        run.Step(30);
        // An egg that is only carried must not be primed, or it could break before it is thrown.
        Assert.False(egg.Primed);

        run.Tap(KeyCode.F);
        // Uses StepUntil in place of Until to give a message of its own, telling where the egg
        // lies, whether it was primed and whether someone still holds it.
        Assert.True(run.StepUntil(() => egg.Shattered, 240), $"the egg lies unbroken at {eggObject.Transform.Position}, primed {egg.Primed}, held by {LevelRun.Hero!.PickedUpObject?.Name}");
        // Read now, since the egg is about to be removed. The place tells its fairy from others in
        // the level: only one within 1.5 units counts.
        var landed = eggObject.Transform.Position;
        run.Until("the shell's pieces are gone and the egg with them", () => !eggObject.Exists(), 400);
        var fairies = new List<FairyCollectable>();
        SceneObject.FindAll(fairies);
        var fairy = fairies.Single(f => f.Exists() && f.SceneObject.ActiveInHierarchy && Vector3.Distance(f.Transform.Position, landed) < 1.5f);
        HeroWalk.To(run, fairy.Transform.Position, 0.4f, 400);
        run.Until("the hero takes the fairy", () => !fairy.Exists() || !fairy.SceneObject.ActiveInHierarchy, 90);
    }

    [Fact]
    public void Sunflower_TurnsItsFaceAndPetalsToTheCamera()
    {
        using var run = Start();
        var head = Named<LookAtTarget>("Sunflower").Transforms[0]!;
        var petals = Named<FollowRotation>("SunflowerPetals").Transform;
        var before = head.Rotation;
        // Two seconds for the face to turn from its starting rotation to the camera.
        run.Step(180);
        // The petals copy the face's turn in the frame loop, the face is aimed after it: they trail by a frame at most.
        Assert.InRange(Quaternion.Dot(head.Rotation, petals.Rotation), 0.9999f, 1.0001f);
        var camera = HelperFunctions.GetMainCamera()!.Transform.Position;
        // The face may be up to 25 degrees off the camera; that it turned at all is checked
        // separately below.
        Assert.InRange(HiddenObject.AngleBetween(head.Forward, camera - head.Position), 0f, 25f);
        Assert.NotEqual(before, head.Rotation);
    }

    [Fact]
    public void LilyPad_ItsRippleStaysOnTheWater_WhileItsGlowRidesWithThePad()
    {
        using var run = Start();
        var ripple = SceneObject.Find("Ripple")!;
        var glow = SceneObject.Find("PadGlow")!;
        run.Step(2);
        // The ripple has let go of the pad, so the pad's movement no longer carries it along.
        Assert.Null(ripple.Transform.Parent);
        var pad = glow.GetComponent<Quilby.Game.Core.FollowOtherTransformAtMyOffset>()!.ToFollow!.Transform;
        // Both references are taken after the two steps, once the ripple is free and the glow
        // follows, and every later frame is compared with them.
        float rippleY = ripple.Transform.Position.Y, offset = glow.Transform.Position.Y - pad.Position.Y;
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            run.Step();
            low = MathF.Min(low, pad.Position.Y);
            high = MathF.Max(high, pad.Position.Y);
            Assert.Equal(rippleY, ripple.Transform.Position.Y, 0.001f);
            Assert.Equal(offset, glow.Transform.Position.Y - pad.Position.Y, 0.02f);
        }
        // Guards the checks above: on a pad that never moved, a still ripple and a steady glow
        // would prove nothing.
        Assert.True(high - low > 0.3f, $"the pad bobbed {high - low}");
    }

    [Fact]
    public void LanternPosts_LightTheirOwnLampsAtTheStart()
    {
        using var run = Start();
        var anchors = new List<InstantiateAtStart>();
        SceneObject.FindAll(anchors);
        Assert.Equal(2, anchors.Count);
        Assert.All(anchors, a =>
        {
            // Single fails on none as well as on two, so each anchor must have made exactly one
            // lamp.
            var lamp = Assert.Single(Enumerable.Range(0, a.Transform.ChildCount).Select(a.Transform.GetChild));
            Assert.Equal(a.Transform.Position, lamp.Position);
            Assert.NotNull(lamp.SceneObject.GetComponent<Engine.Rendering.Light>());
        });
    }

    [Fact]
    public void HollowStump_SwipedOnce_SinksAway_AndCoughsUpItsCoins()
    {
        using var run = Start();
        var stump = Named<TriggerAnimationAndDestroySelfOnTailSwipe>("HollowStump");
        // Kept apart from the component, because the object is asked about until after it has been
        // destroyed.
        var stumpObject = stump.SceneObject;
        HeroWalk.CrossToSecondIsland(run);
        HeroWalk.To(run, stump.Transform.Position + new Vector3(1.3f, 0f, 0f), 0.3f, 600);
        int collected = 0;
        LevelRun.Hero!.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => collected++);
        // The height before the swipe, against which the sinking is measured.
        float top = stump.Transform.Position.Y;

        run.Tap(KeyCode.F);
        run.Until("the stump takes the swipe", () => stump.Triggered, 60);
        run.Step(200);
        // The stump must still exist while it sinks; one removed at once would not have shown the
        // movement.
        Assert.True(stumpObject.Exists() && stumpObject.Transform.Position.Y < top - 0.5f, "the stump did not sink");
        // Coins that the hero caught are added to those still lying about, for 6 in all, wherever
        // they landed.
        Assert.Equal(6, collected + All<WorldPickup>(o => o.Name.StartsWith("PhysicalShimmer", StringComparison.Ordinal)).Count);
        run.Until("the stump is gone", () => !stumpObject.Exists(), 200);
    }

    [Fact]
    public void HollowDoor_SwingsItsLeafOpen_AsTheHeroComesNear()
    {
        using var run = Start();
        var opener = Named<TriggerOpenDoor>("DoorOpener");
        var hinge = opener.DoorToOpen!.Transform;
        HeroWalk.CrossToSecondIsland(run);
        Assert.False(opener.Open);
        HeroWalk.To(run, new Vector3(0f, 0f, 33.6f), 0.5f, 300);
        Assert.True(opener.Open);
        // About 1.7 s for the leaf to swing after the opener has been set off.
        run.Step(150);
        // Measured against +Z, the door comes to rest at more than a right angle. AngleBetween
        // does not say to which side it swung.
        Assert.InRange(HiddenObject.AngleBetween(hinge.Forward, Vector3.UnitZ), 100f, 120f);
    }

    [Fact]
    public void WindChimes_RingAndLightTheirCharm_AsTheHeroPasses_AndSettleAgain()
    {
        using var run = Start();
        var chimes = Named<GenericAnimEffectInteractable>("WindChimes");
        var charm = chimes.EffectToEnable!;
        Assert.False(charm.ActiveSelf);

        HeroWalk.To(run, chimes.Transform.Position, 0.4f, 400);
        // Passing once must ring the chimes once, even though the hero stays near them at the end
        // of the walk.
        Assert.Equal(1, chimes.TimesTriggered);
        Assert.True(charm.ActiveSelf);
        Assert.False(chimes.SpawnsShimmer);
        // The hero has to move away, so that coming back counts as a new pass once the chimes are
        // ready.
        HeroWalk.To(run, new Vector3(0f, 0f, -3.4f), 0.4f, 400);
        run.Until("the chimes settle", () => chimes.Ready, 400);
        Assert.False(charm.ActiveSelf);
        HeroWalk.To(run, chimes.Transform.Position, 0.4f, 400);
        Assert.Equal(2, chimes.TimesTriggered);
    }

    [Fact]
    public void Snapdragon_KeepsAnEyeOnTheNearestCreature_OverTheWater()
    {
        using var run = Start();
        var look = Named<LookAtTarget>("Snapdragon");
        run.Until("the snapdragon picks a sight", () => look.LookTarget is not null, 400);
        // The target may be a part of the creature, so the point of interest is looked for on its
        // parents as well.
        Assert.NotNull(look.LookTarget!.SceneObject.GetComponentInParent<PointOfInterest>());
        Assert.StartsWith("FlyingBug", look.LookTarget.SceneObject.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gathers the objects that carry a T, drops destroyed ones and lists an object once even if it
    /// has several. Inactive objects are not filtered here; a caller that minds must test for that
    /// in match, as the shower count does.
    /// </summary>
    private static List<SceneObject> All<T>(Func<SceneObject, bool> match) where T : Component
    {
        var all = new List<T>();
        SceneObject.FindAll(all);
        return all.Select(c => c.SceneObject).Where(o => o.Exists() && match(o)).Distinct().ToList();
    }
}
