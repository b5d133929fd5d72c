/*
 * Checks what the mixer makes of posted voices: gain and pan from a listener, bus and emitter
 * parameters, switch variants, stored states, the low-pass filter and repeatable synthesis. A test
 * posts events on scene objects or at points, steps the host so the engine updates and mixes, then
 * reads the voice or the last output block. Changes to positions, parameters and the filter are
 * followed by a step before the voice or block is read, because that is when they take effect
 * there.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Audio;

public class AudioMixTests
{
    /// <summary>
    /// Gain falls in a straight line between the event's two distances. Near has 2 and 12, so a
    /// source 5 away gives 1 - (5 - 2) / 10 = 0.7, one 7 away gives 0.5, and one 20 away is beyond
    /// the range and gives 0.
    /// </summary>
    [Theory]
    [InlineData("Near", 0f, 0f, 1.5f, 1f, 0f)] // inside the minimum distance, straight ahead
    [InlineData("Near", 5f, 0f, 0f, 0.7f, 1f)] // +X of a listener facing +Z is right
    [InlineData("Near", -5f, 0f, 0f, 0.7f, -1f)]
    [InlineData("Near", 0f, 0f, 7f, 0.5f, 0f)]
    [InlineData("Near", 0f, 0f, -20f, 0f, 0f)]
    [InlineData("Edge", 0f, 0f, 5f, 1f, 0f)] // min = max: 1 up to it, 0 beyond
    [InlineData("Edge", 0f, 0f, 5.01f, 0f, 0f)]
    public void SpatialVoice_TakesGainAndPanFromTheListener(string ev, float x, float y, float z, float gain, float pan)
    {
        using var f = new AudioFixture();
        // The listener stays at the origin with its default rotation, so the row's coordinates are
        // also offsets from the listener.
        new SceneObject("Ears").AddComponent<AudioListener>();
        uint id = f.Audio.PostAt(ev, new Vector3(x, y, z));
        f.Host.Step();
        Assert.True(f.Audio.TryGetVoice(id, out var v));
        Assert.Equal(gain, v.Gain, 4);
        Assert.Equal(pan, v.Pan, 4);
    }

    [Fact]
    public void SpatialVoice_PlaysCentredAndFull_WithOneWarning_WhenNoListener()
    {
        using var f = new AudioFixture();
        uint a = f.Audio.PostAt("Near", new Vector3(9, 0, 0));
        uint b = f.Audio.PostAt("Near", new Vector3(-40, 0, 0));
        // Three steps with two spatial voices give six chances to warn, yet one warning is
        // expected.
        f.Host.Step(3);
        Assert.True(f.Audio.TryGetVoice(a, out var va));
        Assert.True(f.Audio.TryGetVoice(b, out var vb));
        Assert.Equal((1f, 0f, 1f, 0f), (va.Gain, va.Pan, vb.Gain, vb.Pan));
        Assert.Equal(1, f.Host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AttachedVoice_FollowsItsObject()
    {
        using var f = new AudioFixture();
        new SceneObject("Ears").AddComponent<AudioListener>();
        var bee = new SceneObject("Bee");
        uint id = f.Audio.Post("Near", bee);
        // The object moves after the post, so a voice that kept its starting position would fail.
        // At 7 units the Near gain is 1 - (7 - 2) / 10 = 0.5 on either side.
        bee.Transform.Position = new Vector3(-7, 0, 0);
        f.Host.Step();
        f.Audio.TryGetVoice(id, out var left);
        bee.Transform.Position = new Vector3(7, 0, 0);
        f.Host.Step();
        f.Audio.TryGetVoice(id, out var right);
        // Left was read before the second step and must still hold the old pan, so the values
        // handed out are a snapshot and not a live view.
        Assert.Equal((-1f, 0.5f, 1f, 0.5f), (left.Pan, left.Gain, right.Pan, right.Gain));
        Assert.Equal(new Vector3(7, 0, 0), right.Position);
    }

    [Fact]
    public void BusParameterAtZero_SilencesOnlyThatBus()
    {
        using var f = new AudioFixture();
        var obj = new SceneObject("A");
        uint sfx = f.Audio.Post("Hum_Play", obj);
        uint music = f.Audio.Post("Music_Play", obj);
        f.Audio.SetParameter("RTPC_MasterVolume_SFX", 0f);
        f.Host.Step();
        Assert.Equal((0f, 1f), (f.Gain(sfx), f.Gain(music)));
        // The lower-case name reaches the same parameter, and 7 is clamped to its maximum of 1.
        f.Audio.SetParameter("rtpc_mastervolume_sfx", 7f);
        f.Host.Step();
        Assert.Equal(1f, f.Gain(sfx));
    }

    [Fact]
    public void EmitterParameter_BeatsTheGlobalOne_ForItsVoicesOnly()
    {
        using var f = new AudioFixture();
        var mine = new SceneObject("Mine");
        var other = new SceneObject("Other");
        uint a = f.Audio.Post("Loud", mine);
        uint b = f.Audio.Post("Loud", other);
        f.Audio.SetParameter("Loudness", 0.5f, mine);
        // The global value is set last on purpose: the emitter's own 0.5 must win by precedence
        // and not by being newer.
        f.Audio.SetParameter("Loudness", 1.5f);
        f.Host.Step();
        Assert.Equal((0.5f, 1.5f), (f.Gain(a), f.Gain(b)));
        Assert.Equal(0.5f, f.Audio.GetParameter("Loudness", mine));
        // The bank limits Loudness to 2, so 9 is stored as 2. A name that no bank declares has no
        // range, and its 42 comes back unchanged.
        f.Audio.SetParameter("Loudness", 9f);
        Assert.Equal(2f, f.Audio.GetParameter("Loudness"));
        f.Audio.SetParameter("NotInAnyBank", 42f);
        Assert.Equal(42f, f.Audio.GetParameter("NotInAnyBank"));
    }

    [Fact]
    public void Switch_SelectsTheVariant_PerObject()
    {
        using var f = new AudioFixture();
        var onStone = new SceneObject("OnStone");
        var onGrass = new SceneObject("OnGrass");
        f.Audio.SetSwitch("Surface", "Stone", onStone);
        // The event lists a variant for Stone only, so Grass falls back to the event's default
        // sound, which is grass.
        f.Audio.SetSwitch("Surface", "Grass", onGrass);
        f.Audio.Post("Step", onStone);
        f.Audio.Post("Step", onGrass);
        var bank = f.Audio.Banks[0];
        var stone = bank.Sounds.Single(s => s.Name == "stone").Samples;
        var grass = bank.Sounds.Single(s => s.Name == "grass").Samples;
        // One step only, so the block holds both sounds from their first sample.
        f.Host.Step();
        // Both voices mixed one block centred: the sum of the two sounds' first 490 samples, times the centre pan.
        float centre = MathF.Cos(MathF.PI / 4f);
        // The block interleaves left and right, so index 2 * i is the left sample of frame i. A
        // frame of 1/90 s at 44.1 kHz holds 490 of them.
        var block = f.Output.LastBlock;
        for (int i = 0; i < 490; i += 37)
            Assert.Equal((stone[i] + grass[i]) * centre, block[2 * i], 4);
    }

    [Fact]
    public void State_IsSetByEventAndStoredForUnknownGroups()
    {
        using var f = new AudioFixture();
        // A setState event starts no voice, so the post returns 0 even though it succeeds.
        Assert.Equal(0u, f.Audio.Post("Underwater", new SceneObject("A")));
        Assert.Equal(AudioIds.FromName("water"), f.Audio.GetStateId("MEDIUM"));
        f.Audio.SetState("Nobody", "Knows");
        Assert.Equal(AudioIds.FromName("Knows"), f.Audio.GetStateId("Nobody"));
    }

    [Fact]
    public void LowPass_ChangesTheMix_OnlyWhileEnabled()
    {
        using var f = new AudioFixture();
        var ears = new SceneObject("Ears");
        ears.AddComponent<AudioListener>();
        var filter = ears.AddComponent<AudioLowPassFilter>();
        filter.CutoffFrequency = 300f;
        // The filter is off for the first block, which gives the unfiltered baseline that both
        // later readings are compared with.
        filter.Enabled = false;
        f.Audio.PostAt("Hiss", default);
        f.Host.Step();
        float open = Roughness(f.Output.LastBlock);
        filter.Enabled = true;
        // The second block after enabling is the one measured, not the block in which the filter
        // starts.
        f.Host.Step(2);
        float filtered = Roughness(f.Output.LastBlock);
        filter.Enabled = false;
        f.Host.Step();
        float reopened = Roughness(f.Output.LastBlock);
        Assert.True(filtered < open * 0.2f, $"filtered {filtered} vs open {open}");
        Assert.InRange(reopened, open * 0.8f, open * 1.25f);
    }

    [Fact]
    public void Synthesis_IsIdenticalForTheSameBankTwice()
    {
        // Each parse gets its own synth, so equal samples cannot come from a shared instance and
        // the noise must depend on the bank alone.
        var first = AudioBankLoader.Parse(AudioFixture.Bank, "a.json", new SoundSynth())!;
        var second = AudioBankLoader.Parse(AudioFixture.Bank, "b.json", new SoundSynth())!;
        Assert.Equal(first.Sounds.Count, second.Sounds.Count);
        for (int i = 0; i < first.Sounds.Count; i++)
        {
            Assert.NotEmpty(first.Sounds[i].Samples);
            Assert.Equal(first.Sounds[i].Samples, second.Sounds[i].Samples);
        }
        // tempo 120: 3.5 beats of 0.5 s
        Assert.Equal(77175, first.Sounds.Single(s => s.Name == "tune").Samples.Length);
    }

    // Mean absolute difference between neighbouring left samples: high for hiss, low once filtered.
    private static float Roughness(ReadOnlySpan<float> stereo)
    {
        // Needs at least one frame, as an empty block would divide zero by zero and give NaN.
        float sum = 0f;
        for (int i = 2; i < stereo.Length; i += 2)
            sum += MathF.Abs(stereo[i] - stereo[i - 2]);
        return sum / (stereo.Length / 2);
    }
}
