/*
 * Plays Storm Peak by key presses and checks positions, lights, fog and sounds against values read
 * before the event. SwingToTheLedge is the shared way over the gap: the hook test checks the
 * arrival, and the plank test starts its way back from there. The storm tests run up the path
 * until DarkenSkyOnTrigger is running, then either let it finish or switch it off midway. Both
 * ways the sun and the fog must return to their earlier values, which AssertNear compares for the
 * fog.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Storm Peak as the shipped hero plays it: the swing across the gap to the ledge and the plank that brings it back,
/// and the storm that darkens the sky, kindles the lanterns, starts the rain and thunders.
/// </summary>
public sealed class StormPeakTests
{
    private const string Level = "StormPeak-A";

    private static PlayerControllerElement Hero => LevelRun.Hero!;

    private static void RunTo(LevelRun run, float z) => PlaceRun.RunTo(run, Level, z, 900);

    /// <summary>From the path beside the ledge: a jump to the right, a grab of the hook and a let-go on the far side.</summary>
    private static void SwingToTheLedge(LevelRun run)
    {
        RunTo(run, 23.5f);
        // D stays down through the jump until the hook is held, because the hero needs the
        // sideways speed to reach it.
        run.Hold(KeyCode.D);
        run.Until("the hero nears the path's edge", () => Hero.Position.X > 1.8f, 200);
        run.Tap(KeyCode.Space, 20);
        // The grab is tapped in the air, 15 steps after the jump; tapped much earlier or later,
        // the hero may be out of the hook's reach.
        run.Step(15);
        run.Tap(KeyCode.F);
        run.Until("the hero swings from the hook", () => Hero.ControllerState == PlayerControllerState.Swinging, 30);
        run.Release(KeyCode.D);
        Assert.Equal("GapHook", Hero.ActiveHookPoint!.SceneObject.Name);
        // Near the top of the arc the sideways speed drops away. At X 9.5 a speed of 4 keeps him
        // on the hook, while 0.8 lets him go. The position is needed too, since the speed is also
        // low at the near end of the swing.
        run.Until("the swing tops out over the ledge", () => Hero.Position.X > 9f && Hero.Velocity.X < 1f, 300);
        run.Tap(KeyCode.F);
        run.Until("the hero lands on the ledge", () => Hero.ControllerState == PlayerControllerState.Grounded, 200);
    }

    [Fact]
    public void Hook_SwingsTheHeroAcrossTheGap_ToTheLedge_WhoseCacheAndSignalWake()
    {
        using var run = LevelRun.Shipped(Level);
        // The cache is taken from the trigger's own list, which ties the trigger to it; the name
        // check below guards the index 0.
        var cache = SceneObject.Find("LedgeArrival")!.GetComponent<ActivateListOnPlayerTrigger>()!.ObjectsToActivate[0];
        Assert.Equal("LedgeCache", cache.Name);
        var signal = SceneObject.Find("Signal")!.GetComponent<LightColorAnimation>()!;
        Assert.False(cache.ActiveSelf);
        Assert.False(signal.Enabled);

        SwingToTheLedge(run);

        Assert.InRange(Hero.Position.X, 11f, 19f);
        Assert.InRange(Hero.Position.Y, 0.4f, 0.7f);
        // A few steps for the arrival trigger to act after the landing.
        run.Step(5);
        Assert.True(cache.ActiveSelf);
        Assert.True(cache.GetComponentInChildren<Light>()!.Enabled);
        Assert.True(signal.Enabled);
    }

    [Fact]
    public void Plank_TouchedOnTheLedge_FallsAcrossTheGap_AndCarriesTheHeroBack()
    {
        using var run = LevelRun.Shipped(Level);
        var plank = SceneObject.Find("ReturnPlank")!.GetComponent<FallingPlank>()!;
        SwingToTheLedge(run);

        run.Hold(KeyCode.A);
        run.Hold(KeyCode.W);
        run.Until("the hero touches the plank", () => plank.StartedFalling, 300);
        run.Release(KeyCode.W);
        run.Release(KeyCode.A);
        // StartedFalling marks only the start of the fall, so the plank gets 200 steps to come
        // down before its place is compared with the PlankRest marker.
        run.Step(200);
        var rest = SceneObject.Find("PlankRest")!.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(rest, SceneObject.Find("Plank")!.Transform.Position) < 0.01f);

        run.Hold(KeyCode.W);
        // W alone comes first, so that he is level with the plank before A takes him out over the
        // gap.
        run.Until("the hero lines up with the plank", () => Hero.Position.Z > 25.7f, 200);
        run.Release(KeyCode.W);
        run.Hold(KeyCode.A);
        run.Until("the hero walks back over the plank", () => Hero.Position.X < 1.5f, 400);
        run.Release(KeyCode.A);
        run.Step(30);
        Assert.True(Hero.ControllerState == PlayerControllerState.Grounded, $"{Hero.ControllerState} at {Hero.Position}");
        // Feet on the ledge stand between 0.4 and 0.7, as the hook test checks, so a height above
        // 0.9 means he is up on the path and not down in the gap.
        Assert.True(Hero.Position.Y > 0.9f, $"the hero at {Hero.Position}");
    }

    [Fact]
    public void Storm_DarkensTheSky_KindlesTheLanterns_RainsAndThunders_ThenPasses()
    {
        using var run = LevelRun.Shipped(Level);
        var sun = SceneObject.Find("Sun")!.GetComponent<Light>()!;
        var lanterns = new List<FadeLightInOnGlobalTrigger>();
        SceneObject.FindAll(lanterns);
        var rain = SceneObject.Find("StormRain")!.GetComponent<ParticleEmitter>()!;
        // Stones carry a face too: the watcher's is the one with an animator.
        var animators = new List<Quilby.Engine.Animation.Animator>();
        SceneObject.FindAll(animators);
        // Single throws on no match or on several, so a second animated Face in the level would
        // stop the test here.
        var watcher = animators.Single(a => a.SceneObject.Name == "Face");
        // Tree and strike are looked up before the storm, because the later checks ask these same
        // references whether their objects still exist.
        var tree = SceneObject.Find("LightningTree")!;
        var strike = SceneObject.Find("Strike")!;
        run.Step(5);
        // Read before the storm starts, as the colour that must be back once it has passed.
        var fog = RenderSettings.FogColor;
        Assert.False(watcher.GetBool("Awake"));
        Assert.Equal(3, lanterns.Count);
        Assert.All(lanterns, l => Assert.False(l.Light!.Enabled));
        Assert.False(rain.SceneObject.ActiveSelf);

        RunTo(run, 14f);
        var storm = SceneObject.Find("Storm")!.GetComponent<DarkenSkyOnTrigger>()!;
        Assert.True(storm.IsRunning);
        run.Step(250);
        Assert.True(sun.Intensity < 0.05f, $"sun at {sun.Intensity}");
        Assert.NotEqual(fog, RenderSettings.FogColor);
        Assert.All(lanterns, l => Assert.Equal(1.4f, l.Light!.Intensity, 3));
        Assert.All(lanterns, l => Assert.True(l.Light!.Enabled));
        // The rain starts as an inactive object, so both switches must be on here; at the end the
        // emitter alone is checked to be off.
        Assert.True(rain.SceneObject.ActiveSelf && rain.Enabled);
        Assert.Contains("BIGHITRUMBLE", PostedSounds.All());
        Assert.True(watcher.GetBool("Awake"));
        Assert.False(tree.Exists());
        Assert.False(strike.Exists());

        run.Until("the storm passes", () => !storm.IsRunning, 1200);
        run.Step(2);
        Assert.Equal(1f, sun.Intensity, 3);
        AssertNear(fog, RenderSettings.FogColor);
        Assert.False(rain.Enabled);
    }

    /// <summary>
    /// The cases cover an early and a later moment with the whole object switched off, and the
    /// later one again with only the component disabled, since the two switches are separate ways
    /// to stop the sequence.
    /// </summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(400, false)]
    [InlineData(400, true)]
    public void Storm_SwitchedOffMidSequenceInTheLevel_GivesTheSkyBack(int framesIn, bool disableComponentOnly)
    {
        using var run = LevelRun.Shipped(Level);
        var sun = SceneObject.Find("Sun")!.GetComponent<Light>()!;
        run.Step(5);
        var fog = RenderSettings.FogColor;
        RunTo(run, 12f);
        var storm = SceneObject.Find("Storm")!.GetComponent<DarkenSkyOnTrigger>()!;
        run.Step(framesIn);
        Assert.True(storm.IsRunning);
        // Proves the sun was already dimmed; without this, finding it at 1 afterwards would show
        // nothing about the restoring.
        Assert.True(sun.Intensity < 0.9f, $"sun at {sun.Intensity}");

        if (disableComponentOnly)
            storm.Enabled = false;
        else
            storm.SceneObject.SetActive(false);
        run.Step(60);

        Assert.False(storm.IsRunning);
        Assert.Equal(1f, sun.Intensity, 3);
        AssertNear(fog, RenderSettings.FogColor);
    }

    /// <summary>
    /// Compares each channel to four decimals, because a colour that has been faded and brought
    /// back may differ by float rounding.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
