/*
 * Checks that scenery effects clean up after themselves when they are switched off, destroyed or
 * unloaded with their scene. The tests build small scenes in code on the host of an EffectsFixture
 * instead of loading a level. The storm tests start a sequence through StormUnderWay, interrupt
 * it, and then look at the global state it had changed.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Tests.Effects;

namespace Quilby.Game.Tests.Places;

/// <summary>Faults of the scenery components that a level meets once they are placed in it.</summary>
public sealed class EffectFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Light Sun(float intensity)
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = intensity;
        return sun;
    }

    /// <summary>
    /// Reads the controller's Instance first so it is there before the storm, then steps once so
    /// the new component has had a frame before it is triggered.
    /// </summary>
    private DarkenSkyOnTrigger StormUnderWay(float seconds)
    {
        _ = SkyboxLightingController.Instance;
        var storm = new SceneObject("Storm").AddComponent<DarkenSkyOnTrigger>();
        _f.Host.Step();
        storm.TryTrigger();
        _f.RunFor(seconds);
        return storm;
    }

    /// <summary>
    /// Each way of switching off, disabling the component or deactivating its object, is tried
    /// early and later in the sequence.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(5f, false)]
    [InlineData(1f, true)]
    [InlineData(12f, true)]
    public void Storm_SwitchedOffMidSequence_GivesTheSkyBack_AndCanRunAgain(float seconds, bool deactivateObject)
    {
        RenderSettings.FogColor = new Color(0.8f, 0.8f, 0.8f);
        var sun = Sun(2f);
        var storm = StormUnderWay(seconds);
        Assert.True(storm.IsRunning);
        Assert.True(sun.Intensity < 2f);

        if (deactivateObject)
            storm.SceneObject.SetActive(false);
        else
            storm.Enabled = false;
        _f.RunFor(0.5f);

        Assert.Equal(2f, sun.Intensity, 3);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f), RenderSettings.FogColor);
        Assert.False(storm.IsRunning);

        // Each case switched off only one of these, so setting both covers either. The first run
        // has already used a trigger; with the maximum at 0 another one must still be accepted.
        storm.SceneObject.SetActive(true);
        storm.Enabled = true;
        storm.MaximumTriggers = 0;
        storm.TryTrigger();
        Assert.True(storm.IsRunning);
    }

    [Fact]
    public void Storm_DestroyedWithItsScene_MakesNoSkyControllerOnTheWayOut()
    {
        _f.Host.RegisterScene("Next", _ => { });
        var storm = StormUnderWay(1f);
        Assert.True(storm.IsRunning);
        _f.Host.Scenes.LoadScene("Next");
        _f.Host.Step(2);
        // Asks HasInstance, not Instance, so the check itself cannot bring a controller into
        // being.
        Assert.False(SkyboxLightingController.HasInstance);
    }

    [Fact]
    public void LampRow_Destroyed_NoLongerAnswersItsNamedEvents()
    {
        var lamp = new SceneObject("Lamp");
        lamp.AddComponent<Light>().Type = LightType.Point;
        // Created inactive so that its lights and event names are in place before it first becomes
        // active.
        var row = new SceneObject("Row", active: false).AddComponent<LightSequenceController>();
        row.Lights.Add(lamp.AddComponent<LightController>());
        row.StartTrigger = "lights_go";
        row.DoubleSpeedSequenceTrigger = "lights_hurry";
        row.SceneObject.SetActive(true);
        _f.Host.Step();

        SceneObject.Destroy(row.SceneObject);
        _f.Host.Step();
        GlobalEvents.Node.Send("lights_go");
        GlobalEvents.Node.Send("lights_hurry");
        _f.Host.Step(5);

        // The destroyed row can still be read as an object. An event that still reached it would
        // show as an active sequence or a changed delay.
        Assert.Equal(LightSequenceController.SequenceType.None, row.ActiveSequenceType);
        Assert.Equal(0.35f, row.DefaultDelay, 5);
    }
}
