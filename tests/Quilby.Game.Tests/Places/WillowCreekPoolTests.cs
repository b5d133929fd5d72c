using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The sunken pool beside Willow Creek's checkpoint island, played by the shipped hero: he dives in off the island,
/// sinks slowly, hears himself muffled and lands in a puff of water in place of dust, then climbs out by the ledge
/// and everything is as it was; leaving the level while under water leaves nothing of it behind.
/// </summary>
public sealed class WillowCreekPoolTests
{
    private const string Level = "WillowCreek-A";

    private static PlayerControllerElement Hero => LevelRun.Hero!;

    private static Vector3 Gravity => PhysicsSystem.Current.World.Gravity;

    [Fact]
    public void Pool_SlowsAndMufflesTheDivingHero_AndHandsEverythingBackWhenHeClimbsOut()
    {
        using var run = PlaceRun.Start(Level);
        var air = Gravity;
        var pool = SceneObject.Find("CreekPool")!.GetComponent<UnderwaterVolume>()!;
        int postsBefore = DiveIn(run, pool);

        // The water's copy is made under the pool, snapped to its origin and held back for a frame before it acts.
        var water = WaterCopy(pool);
        Assert.Equal(Vector3.Zero, water.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, water.Transform.LocalRotation);
        Assert.False(water.ActiveSelf);
        Assert.Equal(air, Gravity);
        run.Step(3);
        Assert.True(water.ActiveInHierarchy);
        Assert.Same(water, WaterCopy(pool));
        Assert.Equal(air * 0.5f, Gravity);
        Assert.Equal(LevelType.Underwater, LevelSettings.Instance.TypeOfLevel);
        var filter = AudioListener.Active!.SceneObject.GetComponent<AudioLowPassFilter>();
        Assert.NotNull(filter);
        Assert.Equal(900f, filter.CutoffFrequency);

        run.Until("the hero lands on the pool bed", () => Hero is { ControllerState: PlayerControllerState.Grounded, Position.Y: < -1.8f }, 200);
        var posted = PostedSounds.All()[postsBefore..];
        Assert.Contains("CHARLAND_UNDERWATER", posted);
        Assert.DoesNotContain("CHARLAND", posted);
        var puff = SceneObject.Find("TinyWaterSplash (Copy)");
        Assert.NotNull(puff);
        Assert.True(Vector3.Distance(puff.Transform.Position, Hero.Position) < 1.5f, $"the landing puffs water at his feet: {puff.Transform.Position}");

        ClimbOut(run, pool);
        Assert.Equal(air, Gravity);
        Assert.Equal(LevelType.Normal, LevelSettings.Instance.TypeOfLevel);
        Assert.Null(AudioListener.Active!.SceneObject.GetComponent<AudioLowPassFilter>());
        Assert.Contains("CHARLAND", PostedSounds.All()[postsBefore..]);
    }

    [Fact]
    public void Pool_SinksTheHeroAtHalfTheFallOfTheAirAbove()
    {
        using var run = PlaceRun.Start(Level);
        var pool = SceneObject.Find("CreekPool")!.GetComponent<UnderwaterVolume>()!;
        DiveIn(run, pool);
        run.Step(3);
        float before = Hero.Velocity.Y;
        run.Step(9);
        float fallSpeedGained = before - Hero.Velocity.Y;
        Assert.Equal(9.81f * 0.5f * 9f / 90f, fallSpeedGained, 0.05f);
    }

    [Fact]
    public void LeavingTheLevelWhileUnderWater_LeavesTheNextLevelItsOwnGravityAndAnUnmuffledEar()
    {
        using var run = PlaceRun.Start(Level);
        var air = Gravity;
        var pool = SceneObject.Find("CreekPool")!.GetComponent<UnderwaterVolume>()!;
        DiveIn(run, pool);
        run.Host.Scenes.LoadScene("EmberCaves-A");
        run.Until("the caves run with their hero", () => LevelRun.Scene == "EmberCaves-A" && Hero is { ControllerState: PlayerControllerState.Grounded }, 400);
        Assert.Equal(air, Gravity);
        Assert.Equal(LevelType.Normal, LevelSettings.Instance.TypeOfLevel);
        Assert.Null(AudioListener.Active!.SceneObject.GetComponent<AudioLowPassFilter>());
    }

    [Fact]
    public void FishSplashes_AreThrownAtItsSpeed_AndAPuffShownAgainFromOne_StartsFromTheTemplatesSpeed()
    {
        using var run = PlaceRun.Start(Level);
        var fish = SceneObject.Find("LeapingFish")!;
        float templateSpeed = Resources.LoadTemplate("Effects/Splash/TinyWaterSplash")!.GetComponent<ParticleEmitter>()!.StartSpeed.Max;
        var fishSplashes = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var shown = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var fishSpeeds = new List<float>();
        SceneObject? heroPuffFromFish = null;

        // Watches each play: a splash by the fish is thrown as fast as it moves at that play, and a puff at the
        // hero's feet shown again from one of the fish's copies starts from the template's speed.
        void Watch()
        {
            foreach (var copy in Puffs())
            {
                if (!copy.ActiveSelf)
                {
                    shown.Remove(copy);
                    continue;
                }
                if (!shown.Add(copy))
                    continue;
                float speed = copy.GetComponent<ParticleEmitter>()!.StartSpeed.Max;
                if (Vector3.Distance(copy.Transform.Position, fish.Transform.Position) < 2f)
                {
                    fishSplashes.Add(copy);
                    fishSpeeds.Add(speed);
                }
                else if (Vector3.Distance(copy.Transform.Position, Hero.Position) < 1.5f && fishSplashes.Contains(copy))
                {
                    Assert.Equal(templateSpeed, speed);
                    heroPuffFromFish = copy;
                }
            }
        }

        run.Until("the fish has leapt and its splashes are done", () =>
        {
            Watch();
            return fishSpeeds.Count >= 3 && fishSpeeds.Max() > 4f && shown.Count == 0;
        }, 3000);
        Assert.Contains(fishSpeeds, s => s < 1f);

        DiveIn(run, pool: SceneObject.Find("CreekPool")!.GetComponent<UnderwaterVolume>()!);
        int frame = 0;
        run.Until("the hero, hopping on the pool bed, puffs water from a copy the fish splashed with", () =>
        {
            Watch();
            if (frame++ % 40 == 0 && Hero.ControllerState == PlayerControllerState.Grounded)
                run.Tap(KeyCode.Space);
            return heroPuffFromFish is not null;
        }, 1500);
    }

    private static List<SceneObject> Puffs() =>
        SceneManager.ActiveScene.GetRootObjects().Where(o => o.Name == "TinyWaterSplash (Copy)").ToList();

    private static SceneObject WaterCopy(UnderwaterVolume pool)
    {
        Assert.Equal(1, pool.Transform.ChildCount);
        return pool.Transform.GetChild(0).SceneObject;
    }

    /// <summary>Runs to the checkpoint island and steps off its creek side into the pool; returns the posts so far.</summary>
    private static int DiveIn(LevelRun run, UnderwaterVolume pool)
    {
        PlaceRun.RunTo(run, Level, 35f);
        Assert.False(pool.IsHeroUnder);
        int posts = PostedSounds.All().Count;
        run.Hold(KeyCode.D);
        run.Until("the hero goes under", () => pool.IsHeroUnder, 300);
        run.Release(KeyCode.D);
        return posts;
    }

    /// <summary>Walks to the ledge at the pool's far end, hops onto it and from there back onto the island.</summary>
    private static void ClimbOut(LevelRun run, UnderwaterVolume pool)
    {
        run.Hold(KeyCode.W);
        run.Hold(KeyCode.A);
        int jumpedAt = -100, frame = 0;
        run.Until("the hero climbs back onto the island", () =>
        {
            frame++;
            var p = Hero.Position;
            bool nearLedge = p.Z > 37f && p.X < 6.6f;
            if (Hero.ControllerState == PlayerControllerState.Grounded && nearLedge && frame > jumpedAt + 25)
            {
                jumpedAt = frame;
                run.Tap(KeyCode.Space, 10);
            }
            if (p.Z > 38.5f)
                run.Release(KeyCode.W);
            return Hero is { ControllerState: PlayerControllerState.Grounded, Position: { X: < 3.8f, Y: > 0.2f } };
        }, 400);
        run.Release(KeyCode.A);
        run.Release(KeyCode.W);
        run.Step(5);
        Assert.False(pool.IsHeroUnder);
    }
}
