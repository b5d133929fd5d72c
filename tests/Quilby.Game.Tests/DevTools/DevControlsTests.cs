/*
 * Checks the developer controls that change observer scale and camera offset, through their static
 * methods and the text they display. CameraFixture supplies the host and the camera rig, and the
 * results are read back from LevelSettings, the rig and the zone.
 */
using System.Numerics;
using Quilby.Game.CameraRig;
using Quilby.Game.DevTools;
using Quilby.Game.Level;
using Quilby.Game.Tests.CameraRig;

namespace Quilby.Game.Tests.DevTools;

public sealed class DevControlsTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The scale is held between 0.1 and 1000: 1 - 1 would be 0 and becomes 0.1, while 999.5 + 1
    /// becomes 1000.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 0.1f)]
    [InlineData(0.1f, -1f, 0.1f)]
    [InlineData(999.5f, 1f, 1000f)]
    [InlineData(12f, 1f, 13f)]
    public void ObserverScale_StaysWithinItsBounds(float start, float step, float expected)
    {
        LevelSettings.Instance.IPDScale = start;

        UIDevControls.ModIPD(step);

        Assert.Equal(expected, LevelSettings.Instance.IPDScale, 4);
    }

    [Fact]
    public void CameraShift_SwitchesTheOverrideOnFromTheRigDefault_AndMovesRigAndFixedZone()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var zone = CameraFixture.Zone(new Vector3(5f, 0f, 0f), CameraZone.ZoneType.FixedPosition);
        CameraMotor.AddZone(zone);

        UIDevControls.ShiftCamera(new Vector3(0f, 1f, 0.5f));

        var level = LevelSettings.Instance;
        Assert.True(level.OverridesCameraOffset);
        // The shift is added to the rig's default of (0, 4, -6), which becomes the starting point
        // once the override goes on. The rig and the active fixed zone move by the same amount.
        Assert.Equal(new Vector3(0f, 5f, -5.5f), level.CameraOffset);
        Assert.Equal(new Vector3(0f, 1f, 0.5f), rig.Transform.Position);
        Assert.Equal(new Vector3(5f, 1f, 0.5f), zone.Transform.Position);
        Assert.Equal("Observer Scale: 12\nZone Position: (5.0, 1.0, 0.5)\n", UIDevControls.BuildTextDisplay());
    }

    [Fact]
    public void Display_ShowsTheTargetOffset_OutsideFixedZones()
    {
        _fixture.Rig<CameraMotor>();
        // No zone has been added, so the display shows the offset instead of a zone position.
        LevelSettings.Instance.CameraOffset = new Vector3(0f, 6f, -6.5f);

        Assert.Equal("Observer Scale: 12\nTarget Offset: (0.0, 6.0, -6.5)\n", UIDevControls.BuildTextDisplay());
    }

    [Fact]
    public void ShownControls_ReportAMissingTextTemplateOnlyOnce()
    {
        _fixture.Rig<CameraMotor>();
        var controls = UIDevControls.Create()!;
        _fixture.Host.Step(3);
        Assert.False(controls.IsVisible);

        controls.SetVisible(true);
        // The template is missing on all five visible frames, yet the log may hold one error about
        // it.
        _fixture.Host.Step(5);

        Assert.True(controls.IsVisible);
        Assert.Single(_fixture.Host.Log.Errors, e => e.Message.Contains("Text3D", StringComparison.Ordinal));
    }
}
