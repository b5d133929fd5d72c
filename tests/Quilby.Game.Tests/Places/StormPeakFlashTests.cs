using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Storm Peak's lightning as the shipped rig shows it: at the thunder the eye camera brightens for a moment through
/// two passes the level lends it, and they are gone again before the next breath.
/// </summary>
public sealed class StormPeakFlashTests
{
    private const string Level = "StormPeak-A";

    private static SceneObject Eye => CameraMotor.Instance!.CameraTransforms[0].SceneObject;

    private static bool IsFlashing => Eye.GetComponent<OmbrelPostProcessEffect>() is not null;

    [Fact]
    public void Thunder_BrightensTheEyeCameraForAMoment_ThenItsPassesLeave()
    {
        using var run = PlaceRun.Start(Level);
        var flash = PlaceRun.Find("LightningFlash");
        Assert.False(IsFlashing);
        run.Step();
        Assert.Empty(run.Renderer.Blits);

        PlaceRun.RunPast(run, Level, 14f);
        run.Until("the thunder's flash reaches the eye", () => IsFlashing, 600);
        Assert.Contains("BIGHITRUMBLE", PostedSounds.All());
        run.Step();
        var brighten = Eye.GetComponent<OmbrelPostProcessEffect>()!;
        var afterglow = Eye.GetComponent<OmbrelIterativeScreenOverlay>()!;
        Assert.NotNull(afterglow);
        // The flash's own parameters are pushed into its copy of the material once it has drawn.
        Assert.False(brighten.Dirty);
        Assert.Equal(0.45f, brighten.OverlayMaterial!.GetFloat("_OverlayIntensity"), 4);
        Assert.NotSame(brighten.OverlayMaterial, flash.GetComponent<OmbrelPostProcessEffect>()!.OverlayMaterial);
        // The picture goes through the brightening once and the afterglow twice, the last onto the screen.
        var blits = run.Renderer.Blits;
        Assert.Equal(3, blits.Count);
        Assert.Same(brighten.OverlayMaterial, blits[0].Material);
        Assert.Same(afterglow.OverlayMaterial, blits[1].Material);
        Assert.Same(afterglow.OverlayMaterial, blits[2].Material);
        Assert.Null(blits[2].Destination);

        run.Until("the flash is over", () => !IsFlashing, 60);
        Assert.Null(Eye.GetComponent<OmbrelIterativeScreenOverlay>());
        Assert.False(flash.Exists());
        run.Step();
        Assert.Empty(run.Renderer.Blits);
    }
}
