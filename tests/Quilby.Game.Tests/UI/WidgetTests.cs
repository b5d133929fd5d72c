/*
 * Tries out single UI widgets built in code, each with only the parts its test gives it. Tests of
 * plain arithmetic and input call the widget and read the result at once; those of movement and
 * typing step the host, because the effect depends on frames or game time. MakeWriter prepares the
 * self-writing texts, and the dialog test swaps in a world of its own to run without the template.
 */
using Quilby.Engine.Testing;
using Quilby.Engine.Text;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A value halfway between steps goes to the even step: 0.375 / 0.25 = 1.5 becomes 2, so 0.5,
    /// and 0.125 / 0.25 = 0.5 becomes 0. A rounding of 0 means no steps, and only the limits 0 and
    /// 1 apply.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.375f, 0.5f)]
    [InlineData(0.25f, 0.125f, 0f)]
    [InlineData(0f, 1.7f, 1f)]
    [InlineData(0f, -0.2f, 0f)]
    public void Slider_RoundsToEvenStepsAndClamps(float rounding, float input, float expected)
    {
        var slider = UIWorld.Make("Slider").AddComponent<UISlider>();
        slider.Rounding = rounding;

        Assert.Equal(expected, slider.GetRoundedValue(input), 5);
    }

    [Fact]
    public void SteppingSliderAtItsEnd_LetsTheInputThrough()
    {
        var slider = UIWorld.Make("Slider").AddComponent<UISlider>();
        (slider.Rounding, slider.MinValue, slider.MaxValue) = (1f, 0f, 3f);
        slider.SetValue(3f);
        var push = new UIAttemptHorizontalInput(1f);

        // At 3 in a range of 0 to 3 the push can't change anything, so the event stays uncancelled
        // and is free for others. The push back moves to 2 and cancels its event, which marks it
        // as used.
        slider.OnInputAttemptEvent(push);

        Assert.Equal(3f, slider.Value);
        Assert.False(push.Canceled);

        var back = new UIAttemptHorizontalInput(-1f);
        slider.OnInputAttemptEvent(back);
        Assert.Equal(2f, slider.Value);
        Assert.True(back.Canceled);
    }

    [Fact]
    public void SliderCooldown_ConsumesInputWithoutEffect_UntilItPasses()
    {
        var slider = UIWorld.Make("Slider").AddComponent<UISlider>();
        (slider.Rounding, slider.MaxValue, slider.InputCooldown) = (1f, 10f, 0.3f);
        _world.Step();
        int steps = 0;
        for (int frame = 0; frame < 45; frame++)
        {
            var push = new UIAttemptHorizontalInput(1f);
            slider.OnInputAttemptEvent(push);
            // Pushes during the cooldown are cancelled too, though they change nothing; otherwise
            // a held key would leak past the slider between two steps.
            Assert.True(push.Canceled);
            _world.Step();
            // The value starts at 0 and grows by 1 per step, so it is also the number of steps.
            // With 0.3 s being 27 frames, the third step would fall near frame 54, after the loop.
            steps = (int)slider.Value;
        }

        // 0.5 s of frames at 90 Hz with a 0.3 s cooldown: the first push and one more.
        Assert.Equal(2, steps);
    }

    [Fact]
    public void SliderPlacesItsKnobAlongTheTrack()
    {
        var slider = UIWorld.Make("Slider").AddComponent<UISlider>();
        var min = UIWorld.Make("Min");
        var max = UIWorld.Make("Max");
        max.Transform.Position = new(2, 0, 0);
        (slider.MinPosition, slider.MaxPosition, slider.SliderIndicator) = (min.Transform, max.Transform, UIWorld.Make("Knob").Transform);

        // A quarter of the way from x = 0 to x = 2 is 0.5.
        slider.SetValue(0.25f);

        Assert.Equal(0.5f, slider.SliderIndicator.Position.X, 4);
    }

    [Fact]
    public void Wobble_PeaksNearItsDecayedAmplitude_AndEndsAfterTheDecay()
    {
        // At 0.25 into a decay of 2 the share 1 - 0.25 / 2 = 0.875 of the 15 degrees is left. At
        // the end of the decay and past it the angle is exactly 0.
        Assert.Equal(15f * 0.875f, UIWobble.WobbleAngle(0.25f, 15f, 2f, 2f), 3);
        Assert.Equal(0f, UIWobble.WobbleAngle(2f, 15f, 2f, 2f));
        Assert.Equal(0f, UIWobble.WobbleAngle(3f, 15f, 2f, 2f));
    }

    [Fact]
    public void ZeroWobble_MovesNothing()
    {
        var wobble = UIWorld.Make("Menu").AddComponent<UIWobble>();
        _world.Step();
        // The default argument is a wobble of zero size. The rotation is compared exactly, so even
        // a tiny turn or a NaN would fail.
        wobble.Wobble(default);
        _world.Step(5);
        Assert.Equal(System.Numerics.Quaternion.Identity, wobble.Transform.LocalRotation);
    }

    [Fact]
    public void ForwardPop_StartsAtItsSmallEnd_AndRestsAtTheBaseScale()
    {
        var obj = UIWorld.Make("Pop");
        obj.Transform.LocalScale = new(2f);
        var pop = obj.AddComponent<ScaleIn>();
        // Switched off so that the explicit calls below are the only pops.
        pop.ScaleOnStart = false;
        _world.Step();

        pop.DoScale(true);
        // DoScale sets the small end itself, 1 % of the base scale 2, before a frame runs, so the
        // object isn't drawn at full size first.
        Assert.Equal(0.02f, obj.Transform.LocalScale.X, 4);
        _world.Step(40);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4);

        // A scale written from outside doesn't become the new base: the next pop still ends at 2.
        obj.Transform.LocalScale = new(5f);
        pop.DoScale(true);
        _world.Step(40);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Writer_TypesOverGameTime_ThenEnablesItsSuccessor()
    {
        var writer = MakeWriter("First", "0123456789");
        var next = MakeWriter("Next", "ab");
        next.Enabled = false;
        writer.ToEnableOnComplete = next;

        // The writer types two characters a second: 2.5 s give five of the ten, and 5.1 s in all
        // are enough for the rest.
        _world.Host.RunFor(2.5f);
        Assert.Equal("01234", writer.CurrentText);
        Assert.False(next.Enabled);

        _world.Host.RunFor(2.6f);
        Assert.True(writer.IsComplete);
        Assert.Equal("0123456789", writer.Text!.Text);
        Assert.True(next.Enabled);
    }

    [Fact]
    public void Writer_RestartsOnANewText_ClearsWhenDisabled_AndSkipShowsAll()
    {
        var writer = MakeWriter("W", "hello");
        _world.Host.RunFor(1.2f);
        // Setting the same text again keeps the progress; only a different text starts over from
        // nothing.
        writer.FullText = "hello";
        Assert.Equal("he", writer.CurrentText);

        writer.FullText = "bye";
        Assert.Equal("", writer.CurrentText);

        writer.Skip();
        Assert.Equal("bye", writer.Text!.Text);

        // Disabling empties the shown text at once, even after a skip has completed it.
        writer.Enabled = false;
        Assert.Equal("", writer.Text.Text);
    }

    [Fact]
    public void ShadowText_MakesFourCopies_OrNoneWithoutAText()
    {
        var obj = UIWorld.Make("Title");
        obj.AddComponent<WorldText>().Text = "Quilby";
        var shadow = obj.AddComponent<ShadowText>();
        var bare = UIWorld.Make("Bare").AddComponent<ShadowText>();
        _world.Step();

        Assert.Equal(4, shadow.Copies.Count);
        shadow.SetText("Fox");
        Assert.All(shadow.Copies, c => Assert.Equal("Fox", c.Dest!.Text));
        Assert.Empty(bare.Copies);
        // With no copies to fill, the call only has to return without throwing.
        bare.SetText("x");
    }

    [Fact]
    public void TextProxy_WithoutAMesh_ReadsNone()
    {
        var proxy = UIWorld.Make("P").AddComponent<UITextProxy>();
        // There is no text object to hold the value, so the proxy drops it and reads null, not the
        // string just set.
        proxy.Text = "x";
        Assert.Null(proxy.Text);
    }

    [Fact]
    public void YesOrNo_WithoutItsTemplate_AnswersYes()
    {
        // Closes the shared world first, so that two hosts don't live side by side. The class's
        // Dispose closes it again after the test, so disposing twice has to work.
        _world.Dispose();
        using var empty = new BookWorld();
        int yes = 0;
        // Without a template Show logs an error, calls the yes callback before it returns, and
        // gives back no dialog.
        var dialog = UIYorN.Show("Quit?", () => yes++, null);

        Assert.Null(dialog);
        Assert.Equal(1, yes);
        Assert.Contains(empty.Host.Log.Errors, e => e.Message.Contains("Missing YorN Prefab!", StringComparison.Ordinal));
    }

    [Fact]
    public void Writer_AllocatesNothing_OnFramesThatAddNoCharacter()
    {
        var writer = MakeWriter("Slow", "0123456789");
        // At half a character per second the first comes at 2 s and the second at 4 s, so the
        // measurement begins well inside the gap between them.
        writer.CharacterFillRate = 0.5f;
        _world.Host.RunFor(2.2f);
        Assert.Equal("0", writer.CurrentText);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _world.Step(), iterations: 20));
    }

    private SelfWritingText MakeWriter(string name, string text)
    {
        var obj = UIWorld.Make(name);
        var writer = obj.AddComponent<SelfWritingText>();
        writer.Text = obj.AddComponent<WorldText>();
        writer.FullText = text;
        // This frame lets the writer start with its text object and full text already in place.
        _world.Step();
        return writer;
    }
}
