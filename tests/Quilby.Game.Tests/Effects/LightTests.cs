/*
 * Covers the light components: rows of lamps that flash or chase, single lamps that ease to a
 * target, colour waves, lens flares and fades started by a global event. Most tests set a
 * component up, run the host for a chosen time and read the Light, with sample times placed
 * between switching points so that a frame more or less does not matter. EvalWave and PingPong are
 * plain calculations and are called directly.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class LightTests : IDisposable
{
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static LightController Lamp(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Light>().Type = LightType.Point;
        return obj.AddComponent<LightController>();
    }

    /// <summary>
    /// The row stays inactive until its lamps are listed and setup has run, so it wakes with its
    /// final settings. The step that follows lets it start before a test gives it orders.
    /// </summary>
    private LightSequenceController Row(int lamps, Action<LightSequenceController>? setup = null)
    {
        var row = new SceneObject("Row", active: false).AddComponent<LightSequenceController>();
        for (int i = 0; i < lamps; i++)
            row.Lights.Add(Lamp("Lamp" + i));
        setup?.Invoke(row);
        row.SceneObject.SetActive(true);
        _f.Host.Step();
        return row;
    }

    [Fact]
    public void Flash_WithNoCount_RecordsFlashAndChangesNoLamp()
    {
        var row = Row(2);
        row.SetAllLights(new Color(0, 0, 1), 0.3f);
        // A count of zero still replaces the active sequence type, but the lamps keep the 0.3 set
        // just before.
        row.Flash(0, 0.1f, 0.1f);
        _f.Host.Step(5);
        Assert.Equal(LightSequenceController.SequenceType.Flash, row.ActiveSequenceType);
        Assert.Equal(0.3f, row.Lights[0].Light!.Intensity);
    }

    [Fact]
    public void Flash_AlternatesOnAndOff_ThenEndsOff()
    {
        var row = Row(2);
        // The lamps are on until 0.2 seconds, off until 0.4, on until 0.6 and then off for good.
        // The samples fall at 0, 0.25, 0.45 and 1.45 seconds.
        row.Flash(2, 0.2f, 0.2f);
        Assert.Equal(1f, row.Lights[1].Light!.Intensity);
        _f.RunFor(0.25f);
        Assert.Equal(0f, row.Lights[1].Light!.Intensity);
        _f.RunFor(0.2f);
        Assert.Equal(1f, row.Lights[1].Light!.Intensity);
        _f.RunFor(1f);
        Assert.Equal(row.OffColor, row.Lights[1].Light!.Color);
    }

    [Fact]
    public void Chase_LightsEachLampInTurn_AndWraps()
    {
        var row = Row(3);
        // With 0.2 seconds a lamp, the samples at 0.1, 0.3 and 0.7 fall in the turns of lamps 0, 1
        // and, after the wrap at 0.6, 0 again.
        row.Sequence(0.2f);
        _f.RunFor(0.1f);
        Assert.Equal(1f, row.Lights[0].Light!.Intensity, 3);
        Assert.Equal(0f, row.Lights[1].Light!.Intensity, 3);
        _f.RunFor(0.2f);
        Assert.Equal(1f, row.Lights[1].Light!.Intensity, 3);
        _f.RunFor(0.4f);
        Assert.Equal(1f, row.Lights[0].Light!.Intensity, 3);
        // The lamp before the current one is already fading.
        Assert.True(row.Lights[2].Light!.Intensity < 1f);

        row.StopSequence();
        _f.Host.Step(40);
        Assert.All(row.Lights, l => Assert.Equal(0f, l.Light!.Intensity));
        Assert.Equal(LightSequenceController.SequenceType.None, row.ActiveSequenceType);
    }

    [Fact]
    public void DoubleSpeedEvent_HalvesTheStepOnce_AndAnEmptyRowDoesNotSpin()
    {
        // The event name is set during setup so that the row has it when it wakes. A second
        // halving would leave 0.0875. An empty row has no lamp to wait on, so merely getting
        // through the ten steps shows that its loop still yields.
        var row = Row(0, r => r.DoubleSpeedSequenceTrigger = "hurry");
        GlobalEvents.Node.Send("hurry");
        GlobalEvents.Node.Send("hurry");
        _f.Host.Step(10);
        Assert.Equal(0.175f, row.DefaultDelay, 5);
        Assert.Equal(LightSequenceController.SequenceType.Sequence, row.ActiveSequenceType);
    }

    [Fact]
    public void LampLerp_EasesFromTheLightsStartingState_AndZeroDurationCompletesNextFrame()
    {
        var lamp = Lamp("Lamp");
        _f.Host.Step();
        // Ends the ease the lamp began with, so only the one set up below is measured.
        lamp.CompleteLerp();
        lamp.TargetIntensity = 1f;
        lamp.TargetColor = Color.White;
        lamp.LerpDuration = 0f;
        lamp.ResetProgress();
        _f.Host.Step();
        Assert.Equal(1f, lamp.Light!.Intensity);
        Assert.False(lamp.IsLerping);
    }

    /// <summary>
    /// The expected values are those of the bare wave, before amplitude and offset. A full cycle
    /// lasts 2, so 0.5 is a quarter of the way, where the sine peaks, and 1 is halfway.
    /// </summary>
    [Theory]
    [InlineData(LightColorAnimation.enWaveFunctions.square, 0.5f, 1f)]
    [InlineData(LightColorAnimation.enWaveFunctions.square, 1.5f, -1f)]
    [InlineData(LightColorAnimation.enWaveFunctions.triangle, 0f, -1f)]
    [InlineData(LightColorAnimation.enWaveFunctions.triangle, 1f, 1f)]
    [InlineData(LightColorAnimation.enWaveFunctions.triangle, 1.5f, 0f)]
    [InlineData(LightColorAnimation.enWaveFunctions.sawtooth, 1f, 0.5f)]
    [InlineData(LightColorAnimation.enWaveFunctions.inverted_saw, 1f, 0.5f)]
    [InlineData(LightColorAnimation.enWaveFunctions.sinus, 0.5f, 1f)]
    public void Waves_MatchTheirShapes(LightColorAnimation.enWaveFunctions wave, float elapsed, float expected)
    {
        var animation = new SceneObject("Wave").AddComponent<LightColorAnimation>();
        animation.waveFunction = wave;
        animation.amplitude = 2f;
        animation.offset = 1f;
        // With amplitude 2 and offset 1, a bare value of -1 becomes -1 and a value of 0.5 becomes
        // 2.
        Assert.Equal(expected * 2f + 1f, animation.EvalWave(elapsed), 4);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(105f, 0.5f)]
    [InlineData(250f, 0f)]
    public void LensFlare_FadesWithCameraDistance(float distance, float brightness)
    {
        EffectsFixture.MainCamera(new Vector3(distance, 0, 0));
        var obj = new SceneObject("Sun");
        // Set before LensFlareScale is added, as this is the brightness it scales. At distance 105
        // half of 2 gives 1.
        obj.AddComponent<Light>().FlareBrightness = 2f;
        obj.AddComponent<LensFlareScale>();
        _f.Host.Step(2);
        Assert.Equal(brightness * 2f, obj.GetComponent<Light>()!.FlareBrightness, 4);
    }

    /// <summary>
    /// The value climbs to the length and falls back, repeating every two lengths. For length 4, 6
    /// gives 8 - 6 = 2, and 9 is 1 into the next cycle.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0f)]
    [InlineData(2f, 4f, 2f)]
    [InlineData(4f, 4f, 4f)]
    [InlineData(6f, 4f, 2f)]
    [InlineData(9f, 4f, 1f)]
    public void PingPong_RisesAndFalls(float value, float length, float expected) =>
        Assert.Equal(expected, PulsingPointLight.PingPong(value, length), 4);

    [Fact]
    public void FadeLightIn_StartsOff_AndFadesToItsIntensityOnTheEvent()
    {
        // Intensity and trigger are set while the object is inactive, because the fade takes the
        // light's intensity as its goal and then switches the light off.
        var obj = new SceneObject("Lamp", active: false);
        var light = obj.AddComponent<Light>();
        light.Intensity = 2f;
        obj.AddComponent<FadeLightInOnGlobalTrigger>().Trigger = "dawn";
        obj.SetActive(true);
        _f.Host.Step();
        Assert.False(light.Enabled);

        GlobalEvents.Node.Send("dawn");
        Assert.True(light.Enabled);
        _f.RunFor(0.2f);
        // Partway through the fade the bounds are wide, since only the final value is exact.
        Assert.InRange(light.Intensity, 0.5f, 1.5f);
        _f.RunFor(0.3f);
        Assert.Equal(2f, light.Intensity, 4);
    }
}
