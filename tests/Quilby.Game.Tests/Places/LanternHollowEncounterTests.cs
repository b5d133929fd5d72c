/*
 * Plays Lantern Hollow with the shipped hero and checks the encounters along its way, including
 * what the level record keeps of them. The first section opens with a walk that holds the hero, so
 * most tests there begin with a helper that waits until the player has control; only then do keys
 * and guided walks take effect. Scores, lives, coins and posted sounds are read from static state,
 * so tests take a value before the event and compare it with the one after. Objects that are due
 * to vanish are held by reference beforehand, so that their end can be checked.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// What the shipped hero meets in Lantern Hollow beyond its course: the burrow it steps out of, the sunflower it
/// waves at, the moon moth the level remembers, the glowworms over the stump, the bug that waits for play, and the
/// paw coin of the second section.
/// </summary>
public sealed class LanternHollowEncounterTests
{
    private const string Level = "LanternHollow-A";
    private const string SecondSection = "LanternHollow-B";

    /// <summary>
    /// Fails with the component type and object name in the message, rather than with a bare null
    /// reference later in the test.
    /// </summary>
    private static T Named<T>(string name) where T : Component =>
        PlaceRun.Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    /// <summary>
    /// A rotation's W is the cosine of half its angle, so 1 gives 0 degrees and about 0.7071 gives
    /// 90. Abs is there because a quaternion and its negative are the same rotation, and Clamp
    /// because rounding slightly above 1 would make Acos return NaN. The result has no sign, so it
    /// does not tell which way the door swings.
    /// </summary>
    private static float DoorAngle(Transform hinge) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(hinge.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>The level loaded with its hero out of the burrow and standing on the start.</summary>
    private static LevelRun StartAfterTheBurrow()
    {
        var run = LevelRun.Shipped(Level);
        var walk = Named<TakeOverAndWalkPlayer>("Burrow");
        // The walk is not in control before it begins either, so that flag alone could end the
        // wait too early. Requiring the game time to be past the move delay rules this out.
        run.Until("the burrow hands the hero back", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded } && !walk.IsControllingPlayer
            && Quilby.Engine.Timing.Time.GameTime > walk.MoveDelayAfterOpen, 600);
        // The caller owns the run and has to dispose it.
        return run;
    }

    [Fact]
    public void Burrow_AtAFreshStart_OpensItsDoor_WalksTheHeroOut_AndOnlyThenGivesThePlayerControl()
    {
        using var run = LevelRun.Shipped(Level);
        var walk = Named<TakeOverAndWalkPlayer>("Burrow");
        var hinge = walk.DoorAnimator!.Transform;
        run.Until("the burrow takes the hero over", () => walk.IsControllingPlayer, 60);
        var hero = LevelRun.Hero!;
        Assert.Equal(walk.StartAnchor!.Position.Z, hero.Position.Z, 1);

        // The player pushes forward all along: the walk ignores it, and the hero stops on the walk's end.
        run.Hold(KeyCode.W);
        run.Until("the burrow door opens", () => DoorAngle(hinge) > 90f, 180);
        // The door is open but the walk must still hold the hero, although the forward key is
        // down.
        Assert.True(walk.IsControllingPlayer);
        run.Until("the walk ends", () => !walk.IsControllingPlayer, 400);
        var end = walk.EndAnchor!.Position;
        // Height is left out, so only the place on the ground has to match the anchor.
        Assert.True(Vector3.Distance(new Vector3(end.X, 0f, end.Z), new Vector3(hero.Position.X, 0f, hero.Position.Z)) < 0.05f,
            $"the walk ended at {hero.Position}, not on {end}");
        // The key has been held since before the door opened, so the hero moving on shows that
        // control came back without a new press.
        run.Until("the hero runs on under the player's keys", () => hero.Position.Z > end.Z + 1f, 120);
        run.Release(KeyCode.W);
        run.Until("the door shuts behind the hero", () => DoorAngle(hinge) < 2f, 240);
    }

    [Fact]
    public void MoonMoth_Found_IsKeptInTheLevelRecord_AndAfterALostLifeShowsAsFound_WithoutTheBurrowWalkAgain()
    {
        using var run = StartAfterTheBurrow();
        var moth = Named<SpecialCollectible>("MoonMoth");
        int score = CheckpointManager.SaveData!.ActiveLevel!.LastScore;
        HeroWalk.To(run, moth.Transform.Position, 0.3f, 600);
        Assert.True(CheckpointManager.SaveData!.ActiveLevel!.HasCollectedItem(moth.CollectableName), "the moth is not in the level record");
        Assert.Equal(score + SpecialCollectible.CollectScore, CheckpointManager.SaveData.ActiveLevel.LastScore);

        // On to the checkpoint, then off the island's side.
        HeroWalk.To(run, new Vector3(0f, 0f, 2f), 0.5f, 600);
        HeroWalk.CrossToSecondIsland(run);
        Assert.True(CheckpointManager.HasCheckpoint, "the hero passed the checkpoint without marking it");
        // Read just before the fall, so the check after it measures this one death.
        int lives = CheckpointManager.SaveData!.Lives;
        run.Hold(KeyCode.D);
        // Either sign of death will do: the hero may be flagged dead or already be gone when the
        // condition is polled.
        run.Until("the hero falls to its death", () => LevelRun.Hero is null || LevelRun.Hero.IsDead, 900);
        run.Release(KeyCode.D);
        run.Until("the hero is back at the checkpoint", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded, IsDead: false }
            && LevelRun.Hero.Position.Z > 20f, 1500);
        Assert.Equal(lives - 1, CheckpointManager.SaveData!.Lives);

        var walk = Named<TakeOverAndWalkPlayer>("Burrow");
        // Gives the walk time to begin; checked straight away, it could pass merely because the
        // walk had not started yet.
        run.Step(120);
        Assert.False(walk.IsControllingPlayer, "the burrow walk played again after the checkpoint");
        // Looked up again, so the check is made on the moth present after the respawn.
        var again = Named<SpecialCollectible>("MoonMoth");
        var renderers = again.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Same(again.CollectedMaterial, r.SharedMaterial));
        // Assert.Same accepts two nulls, so this makes sure there was a real material to compare
        // with.
        Assert.NotNull(again.CollectedMaterial);
    }

    [Fact]
    public void SporeCloud_OverTheFirstGap_JumpedThrough_SquashesItsPuffs_WithASoundAndSpores_OncePerJump()
    {
        using var run = StartAfterTheBurrow();
        var shake = Named<ShroomShakeTrigger>("SporePuffs");
        var spores = shake.spores!;
        int sounds = PostedSounds.All().Count(s => s == "BOUNCEBLOCK");
        // The hero's pass through the cloud's volume reaches the puffs, which are another object.
        int squashes = 0;
        bool wasArmed = true;
        var jumps = LevelRun.JumpsByLevel[Level];
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until("the hero lands past the gap", () =>
        {
            // Counts only the change from armed to disarmed. The sequence true, false, false, true
            // gives one squash, however long the puffs take to arm again.
            if (wasArmed && !shake.retriggerable)
                squashes++;
            wasArmed = shake.retriggerable;
            var hero = LevelRun.Hero!;
            if (next < jumps.Length && hero.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return hero.Position.Z > 15f && hero.ControllerState == PlayerControllerState.Grounded;
        }, 600);
        run.Release(KeyCode.W);
        Assert.Equal(1, squashes);
        // Either condition will do, since emission may already have ended while spores are still
        // in the air.
        Assert.True(spores.IsPlaying || spores.ParticleCount > 0, "the puffs gave off no spores");
        Assert.Equal(sounds + 1, PostedSounds.All().Count(s => s == "BOUNCEBLOCK"));
    }

    [Fact]
    public void Sunflower_MakesTheHeroWave_WhenItStepsUpToIt()
    {
        using var run = StartAfterTheBurrow();
        HeroWalk.CrossToSecondIsland(run);
        var animator = LevelRun.Hero!.SceneObject.GetComponent<Animator>()!;
        // Rules out a hero that was waving before it reached the sunflower.
        Assert.False(animator.GetCurrentStateInfo(0).IsName("Wave"));
        HeroWalk.To(run, PlaceRun.Find("SunflowerGreeting").Transform.Position, 0.6f, 600);
        run.Until("the hero waves at the sunflower", () => animator.GetCurrentStateInfo(0).IsName("Wave"), 120);
    }

    [Fact]
    public void Glowworms_HoverOverTheStump_SinkWithIt_AndFadeOutOnceItIsGone()
    {
        using var run = StartAfterTheBurrow();
        var stump = Named<TriggerAnimationAndDestroySelfOnTailSwipe>("HollowStump");
        var stumpObject = stump.SceneObject;
        var glow = SceneObject.Find("Glowworms")!;
        var emitter = glow.GetComponent<ParticleEmitter>()!;
        // Out of the stump's hierarchy, but where the stump puts it.
        Assert.Null(glow.Transform.Parent);
        Assert.Equal(stump.Transform.Position.Y + 1.3f, glow.Transform.Position.Y, 2);
        Assert.True(emitter.EmissionEnabled);

        HeroWalk.CrossToSecondIsland(run);
        // Stops 1.3 to the side of the stump, from where the tail swipe has to reach it.
        HeroWalk.To(run, stump.Transform.Position + new Vector3(1.3f, 0f, 0f), 0.3f, 600);
        float top = glow.Transform.Position.Y;
        run.Tap(KeyCode.F);
        run.Until("the stump takes the swipe", () => stump.Triggered, 60);
        run.Step(200);
        // The sinking is measured while the stump still exists, because its position is needed for
        // the comparison below.
        Assert.True(stumpObject.Exists(), "the stump went before it sank");
        // It follows in the late step: at most a frame's sinking behind.
        Assert.InRange(glow.Transform.Position.Y - stump.Transform.Position.Y, 1.25f, 1.35f);
        // Keeping the same distance is not enough: if neither had moved, the range above would
        // hold as well.
        Assert.True(glow.Transform.Position.Y < top - 0.5f, "the glowworms stayed up while the stump sank");

        run.Until("the stump is gone", () => !stumpObject.Exists(), 200);
        run.Step(2);
        Assert.True(glow.Exists(), "the glowworms vanished with the stump instead of fading");
        // Emission has stopped but the object remains, so the particles already out can fade
        // before it goes.
        Assert.False(emitter.EmissionEnabled);
        run.Until("the glowworms are gone", () => !glow.Exists(), 200);
    }

    [Fact]
    public void Bug_WaitsInItsHollowUntilPlayBegins_ThenFlies()
    {
        using var run = LevelRun.Shipped(Level);
        var hollow = PlaceRun.Find("BugHollow");
        Assert.NotNull(hollow.GetComponent<DisableUntilLevelStart>());
        run.Until("play begins", () => LevelPreviewController.LevelStarted, 60);
        run.Step();
        Assert.True(hollow.ActiveSelf, "the bug's hollow stayed shut after the level started");
        var bug = hollow.Transform.GetChild(0).SceneObject;
        // The position is taken only after play has begun, so the movement measured is the bug's
        // flight in play.
        var at = bug.Transform.Position;
        run.Step(90);
        Assert.True(bug.ActiveInHierarchy);
        Assert.True(Vector3.Distance(at, bug.Transform.Position) > 0.1f, "the bug does not fly");
    }

    [Fact]
    public void PawCoin_InTheSecondSection_SpinsAwayWithItsSound_AndGrantsNoCoin()
    {
        using var run = PlaceRun.Start(SecondSection);
        var paw = SceneObject.FindFirst<PawCoin>()!;
        // The scene object is held separately, so its end can be checked after the coin is gone.
        var pawObject = paw.SceneObject;
        var light = paw.Light!.GetComponent<Light>()!;
        float range = light.Range;
        PlaceRun.RunTo(run, SecondSection, 22f);
        // Taken after the run to z 22, so coins picked up on the way are already counted and only
        // the paw coin could change the number.
        int coins = CheckpointManager.SaveData!.ActiveLevel!.LastCollectedPrimary;
        int sounds = PostedSounds.All().Count(s => s == "COLLECTOBJECTIVE");

        HeroWalk.To(run, paw.Transform.Position, 0.3f, 600);
        Assert.True(paw.pickedUp);
        Assert.Equal(sounds + 1, PostedSounds.All().Count(s => s == "COLLECTOBJECTIVE"));
        // The range noted at the start is the measure: the light must already be shrinking while
        // the coin still spins.
        Assert.True(light.Range < range, "the paw coin's light did not shrink");
        Assert.True(paw.PickupParticle!.IsPlaying, "the pickup burst did not play");
        run.Until("the paw coin is gone", () => !pawObject.Exists(), 120);
        Assert.Equal(coins, CheckpointManager.SaveData!.ActiveLevel!.LastCollectedPrimary);
    }

    [Fact]
    public void Hero_CarriesItsPhysicsSmoother_WhichStandsDownInTheShippedSettings_LeavingTheVisualsOnTheHero()
    {
        using var run = StartAfterTheBurrow();
        var hero = LevelRun.Hero!;
        var smoother = hero.SceneObject.GetComponent<AutomagicalSmoothPhysics>()!;
        Assert.NotNull(smoother);
        // The component is present but switched off, so the visuals have to follow through their
        // parent, the hero, alone.
        Assert.False(smoother.Enabled);
        Assert.Same(hero.Transform, smoother.VisualAnchor!.Parent);
        var offset = smoother.VisualAnchor.Position - hero.Position;
        run.Hold(KeyCode.W);
        run.Step(60);
        run.Release(KeyCode.W);
        // Smoothing would leave the visuals trailing after a run, changing the offset; a
        // thousandth of a unit is allowed for rounding.
        Assert.True(Vector3.Distance(offset, smoother.VisualAnchor.Position - hero.Position) < 1e-3f, "the visuals lag the moving hero");
    }
}
