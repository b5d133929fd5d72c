/*
 * Checks the components that flash, fade or blink renderers: FlashColorController,
 * InstancedMaterials and FlashRenderersThenDestroySelf. The flash tests start a flash, step the
 * host for a set time and read _FlashColor from the material the renderer then shows. Colour
 * changes must land on a renderer's own material copies, never on the material it shares with
 * others. Most curve checks use frames of 1/64 second, which floats hold exactly, so that a number
 * of steps gives an exact point on the curve.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class MaterialFlashTests : IDisposable
{
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The flash colour starts fully clear, so any alpha read later comes from the flash.
    /// </summary>
    private static Material Lit(Color color)
    {
        var material = new Material(BuiltInShaders.Find(BuiltInShaders.Lit)!);
        material.SetColor("_Color", color);
        material.SetColor("_FlashColor", new Color(0, 0, 0, 0));
        return material;
    }

    private static FlashColorController Creature(Material shared, string name = "Creature")
    {
        var obj = new SceneObject(name, active: false);
        obj.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var flash = obj.AddComponent<FlashColorController>();
        obj.SetActive(true);
        return flash;
    }

    /// <summary>
    /// Reads the material through the renderer each time, because a flash may have put a copy in
    /// place of the shared one.
    /// </summary>
    private static Color FlashOf(Component c) => c.GetComponent<MeshRenderer>()!.SharedMaterial!.GetColor("_FlashColor");

    [Fact]
    public void Flash_OnOneCreature_LeavesTheOtherSharingItsMaterialAlone()
    {
        var shared = Lit(Color.White);
        var a = Creature(shared, "A");
        var b = Creature(shared, "B");
        _f.Host.Step();

        a.FlashColor(new Color(1, 0, 0));
        // Halfway through a flash of a quarter second, when the default curve is near its peak.
        _f.RunFor(0.125f);

        Assert.NotSame(shared, a.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.True(FlashOf(a).A > 0.9f);
        Assert.Equal(new Color(1, 0, 0, FlashOf(a).A), FlashOf(a));
        Assert.Equal(new Color(0, 0, 0, 0), FlashOf(b));
        Assert.Equal(new Color(0, 0, 0, 0), shared.GetColor("_FlashColor"));
    }

    /// <summary>
    /// The flash lasts 0.25 seconds, so 0.0625 is a quarter of the way in. There the sine curve
    /// gives sin(pi/4) = 0.7071, the instant one has fallen by a quarter to 0.75, and FadeOn has
    /// risen to 0.25. Only FadeOn stays lit at the end.
    /// </summary>
    [Theory]
    [InlineData(FlashColorType.SineOnOff, 0.0625f, 0.7071f, 0f)]
    [InlineData(FlashColorType.InstantOnSineOff, 0.0625f, 0.75f, 0f)]
    [InlineData(FlashColorType.FadeOn, 0.0625f, 0.25f, 1f)]
    public void FlashCurves_RunInUnscaledTime_AndEndOffOrOn(FlashColorType type, float at, float expectedAt, float expectedEnd)
    {
        var flash = Creature(Lit(Color.White));
        _f.Host.FrameDelta = 1f / 64f;
        _f.Host.Step();
        // With game time stopped, only a flash that runs on unscaled time can get anywhere in the
        // steps below.
        Time.TimeScale = 0f;

        flash.FlashColor(new Color(1, 0, 0), type);
        // Nothing shows before the first frame after the call, not even for the curve that starts
        // fully on.
        Assert.Equal(0f, FlashOf(flash).A);
        _f.Host.Step((int)(at * 64f));
        Assert.Equal(expectedAt, FlashOf(flash).A, 3);
        // Four steps and these 20 make 0.375 seconds, well past the end of the flash.
        _f.Host.Step(20);
        Assert.Equal(expectedEnd, FlashOf(flash).A, 3);
    }

    [Fact]
    public void SecondFlash_RestartsTheCurve()
    {
        var flash = Creature(Lit(Color.White));
        _f.Host.FrameDelta = 1f / 64f;
        _f.Host.Step();
        flash.FlashColor(FlashColorType.FadeOn);
        _f.Host.Step(8);
        Assert.Equal(0.5f, FlashOf(flash).A, 3);
        flash.FlashColor(FlashColorType.FadeOn);
        // Four frames into the second flash give 0.25. Had the first one carried on, 12 frames
        // would have given 0.75.
        _f.Host.Step(4);
        Assert.Equal(0.25f, FlashOf(flash).A, 3);
        Assert.True(flash.Lock.IsLocked);
    }

    [Fact]
    public void FadeColorInsteadOfAlpha_BlendsBetweenOffAndOn()
    {
        var flash = Creature(Lit(Color.White));
        flash.FadeColorInsteadOfAlpha = true;
        flash.OffColor = new Color(0, 0, 0, 0);
        flash.OnColor = new Color(0, 1, 0, 1);
        _f.Host.FrameDelta = 1f / 64f;
        _f.Host.Step();
        flash.FlashColor(FlashColorType.FadeOn);
        _f.Host.Step(8);
        // Eight frames are half of the flash, so every channel is midway between OffColor and
        // OnColor, the green as well as the alpha. In the alpha mode the green would not be
        // scaled.
        Assert.Equal(new Color(0, 0.5f, 0, 0.5f), FlashOf(flash));
    }

    [Fact]
    public void WithoutAFlashProperty_ItStillPlaysItsSound()
    {
        var obj = new SceneObject("Plain", active: false);
        // The Unlit material offers no _FlashColor, so the controller ends up with no materials to
        // flash, yet the call must still post its sound.
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(BuiltInShaders.Find(BuiltInShaders.Unlit)!);
        var flash = obj.AddComponent<FlashColorController>();
        flash.FlashSFX = EffectsFixture.Sound;
        obj.SetActive(true);
        flash.FlashColor();
        Assert.Equal(1, _f.PostsOf(EffectsFixture.Sound));
        Assert.Empty(flash.Materials);
    }

    [Fact]
    public void InstancedMaterials_FadeAlpha_OnCopiesOnly()
    {
        var shared = Lit(new Color(1, 1, 1, 1));
        var obj = new SceneObject("Fader", active: false);
        // One material in two slots must become two separate copies, one for each slot.
        obj.AddComponent<MeshRenderer>().SharedMaterials = [shared, shared];
        var fader = obj.AddComponent<InstancedMaterials>();
        obj.SetActive(true);

        fader.FadeAlpha(1f, 0f, 0.5f);
        _f.RunFor(0.6f);

        Assert.Equal(2, fader.Materials.Count);
        Assert.NotSame(fader.Materials[0], fader.Materials[1]);
        Assert.Equal(0f, fader.Materials[1].GetColor("_Color").A);
        Assert.Equal(1f, shared.GetColor("_Color").A);
        Assert.False(fader.IsTweening);
    }

    [Fact]
    public void Blinker_SolidThenSlowThenFast_ThenGone()
    {
        var obj = new SceneObject("Item", active: false);
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.AddComponent<FlashRenderersThenDestroySelf>();
        obj.SetActive(true);
        _f.Host.FrameDelta = 0.01f;
        var offTimes = new List<float>();
        bool wasOn = true;
        float start = Time.GameTime;
        // Allows at most seven seconds of 0.01 second frames, so the test ends even if the item
        // never removes itself.
        for (int i = 0; i < 700 && obj.Exists(); i++)
        {
            _f.Host.Step();
            // The step may have destroyed the item, so this comes before its renderer is read
            // again.
            if (!obj.Exists())
                break;
            // Records only the change from on to off. The gap between two entries is therefore one
            // full blink: about 0.5 seconds at first and 0.25 at the end.
            if (wasOn && !renderer.Enabled)
                offTimes.Add(Time.GameTime - start);
            wasOn = renderer.Enabled;
        }

        Assert.False(obj.Exists());
        Assert.True(offTimes[0] >= 3f - 0.02f && offTimes[0] < 3.1f, $"first blink at {offTimes[0]}");
        Assert.InRange(offTimes[1] - offTimes[0], 0.49f, 0.52f);
        Assert.InRange(offTimes[^1] - offTimes[^2], 0.24f, 0.27f);
        Assert.Equal(7, offTimes.Count(t => t > 4.05f));
    }
}
