/*
 * Drives the camera rig through a simulated host. A test builds a rig with CameraFixture, lets
 * frames pass with Host.Step or Host.RunFor, then reads the rig's state. The static operations on
 * CameraMotor reach the rig through CameraMotor.Instance, so the rig has to exist before they are
 * called. Fog and level settings are also global and are set before the rig takes its first step.
 * A second class checks that the sky follows whatever the rig has begun to track.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Level;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

public sealed class CameraRigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every fact and every theory
    /// row gets its own fixture and disposes it afterwards.
    /// </summary>
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ScreenRig_UsesPlayModeCameraAsOnlyEye_WhenNoHeadset()
    {
        // Creating the rig is not enough to use it: ReadyToGo stays false until a frame has run,
        // so the eyes are read only after the step.
        var rig = _fixture.Rig<CameraMotor>();
        Assert.False(rig.ReadyToGo);
        _fixture.Host.Step();

        var eye = Assert.Single(rig.CameraTransforms);
        Assert.Equal(CameraMotor.PlayModeCameraName, eye.SceneObject.Name);
        Assert.False(rig.VRCameraIsActive);
        Assert.True(rig.ReadyToGo);
        Assert.NotNull(eye.SceneObject.GetComponent<AudioEmitter>());
        Assert.Same(rig, CameraMotor.Instance);
        Assert.Equal(CameraMotor.CenterAnchorName, rig.CenterAnchor!.SceneObject.Name);
        Assert.Equal(0, eye.SceneObject.GetComponent<EngineCamera>()!.CullingMask & Layers.GetMask("UI", "UI2"));
    }

    [Fact]
    public void Rig_WithoutEyes_ReportsZeroEyeCentre_AndTwoEyesGiveTheirMiddle()
    {
        var rig = new SceneObject("Bare").AddComponent<CameraMotor>();
        _fixture.Host.Step();
        Assert.Equal(Vector3.Zero, rig.EyeCenterPosition);

        // The eyes differ only in x, so the middle is (0.97 + 1.03) / 2 = 1.
        foreach (float x in (ReadOnlySpan<float>)[0.97f, 1.03f])
        {
            var eye = new SceneObject("Eye");
            eye.Transform.Position = new Vector3(x, 2f, 3f);
            rig.CameraTransforms.Add(eye.Transform);
        }
        _fixture.Host.Step();

        AssertNear(new Vector3(1f, 2f, 3f), rig.EyeCenterPosition);
        AssertNear(new Vector3(1f, 2f, 3f), rig.CenterAnchor!.Position);
    }

    [Fact]
    public void Flipped_TurnsAndWarpsOnce_WhenChanged_AndDoesNothingForSameValue()
    {
        var rig = _fixture.Rig<CurveTrackingCamera>();
        rig.Tracking = CameraFixture.Hero(Vector3.Zero);
        _fixture.Host.Step();
        int warps = 0;
        // Registered after the first step, so a warp during setup cannot reach the counter.
        GlobalEvents.Node.AddExplicitReceiver<CameraMotor.CameraWarpEvent>(_ => warps++);

        rig.Flipped = false;
        Assert.Equal(0, warps);

        rig.Flipped = true;
        Assert.Equal(1, warps);
        AssertNear(-Vector3.UnitZ, rig.Transform.Forward);
    }

    [Fact]
    public void FreezeTargetPosition_ExtendsButNeverShortens()
    {
        var rig = _fixture.Rig<CameraMotor>();
        _fixture.Host.Step();
        float now = Time.GameTime;

        // All three calls fall in the same frame, so their end times compare directly: 3 s stands,
        // 1 s would end sooner and is dropped, 5 s ends later and wins.
        CameraMotor.FreezeTargetPosition(3f);
        CameraMotor.FreezeTargetPosition(1f);
        Assert.Equal(now + 3f, rig.TargetPositionFreezeTime, 4);

        CameraMotor.FreezeTargetPosition(5f);
        Assert.Equal(now + 5f, rig.TargetPositionFreezeTime, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WarpAndFreeze_FreezesForFifteenHundredths_AndFadesInOnlyWhenAsked(bool fade)
    {
        var rig = _fixture.Rig<CurveTrackingCamera>();
        rig.Tracking = CameraFixture.Hero(Vector3.Zero);
        _fixture.Host.Step();
        // Starts from black, so that staying black and fading in can be told apart below.
        rig.FadeOut(0f);
        _fixture.Host.Step();

        CameraMotor.WarpAndFreeze(new Vector3(10f, 0f, 0f), fade, ignoreGrounded: true);

        Assert.True(rig.IsFrozen);
        // The rig lands at the warp point plus an offset of (0, 4, -6), without a step in between.
        AssertNear(new Vector3(10f, 4f, -6f), rig.Transform.Position);
        Assert.Equal(fade, rig.FadeDirection == CameraMotor.eFadeDirection.In);
        // 0.1 s is still inside the 0.15 s freeze; the further 0.06 s makes 0.16 s and passes its
        // end.
        _fixture.Host.RunFor(0.1f);
        Assert.True(rig.IsFrozen);
        _fixture.Host.RunFor(0.06f);
        Assert.False(rig.IsFrozen);
        Assert.Equal(!fade, rig.IsFadedOut());
    }

    /// <summary>
    /// With fog on, the level's type picks the fog end (120) or the level value (250). With fog
    /// off, the Fog type has no distance to follow and 5000 is expected.
    /// </summary>
    [Theory]
    [InlineData(true, LevelClipPlaneType.Fog, 120f)]
    [InlineData(true, LevelClipPlaneType.Value, 250f)]
    [InlineData(false, LevelClipPlaneType.Fog, 5000f)]
    public void FarClip_FollowsLinearFogOrTheLevelValue(bool fog, LevelClipPlaneType type, float expected)
    {
        RenderSettings.Fog = fog;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogEndDistance = 120f;
        LevelSettings.Instance.ClipPlaneType = type;
        LevelSettings.Instance.FarClipPlane = 250f;
        var rig = _fixture.Rig<CameraMotor>();
        _fixture.Host.Step();

        Assert.Equal(expected, rig.CameraTransforms[0].SceneObject.GetComponent<EngineCamera>()!.FarClip);
    }

    [Fact]
    public void OnPostLoad_InIntroScene_LeavesViewBlack()
    {
        var rig = _fixture.Rig<CameraMotor>();
        _fixture.Host.Step();
        // The view is cleared first, so the black seen at the end must come from OnPostLoad.
        rig.FadeIn(0f);
        _fixture.Host.Step();
        Assert.False(rig.IsFadedOut());
        _fixture.Host.RegisterScene(CameraMotor.IntroSceneName, _ => { });
        _fixture.Host.Scenes.LoadSceneNow(CameraMotor.IntroSceneName);

        rig.OnPostLoad();

        Assert.True(rig.IsFadedOut());
        Assert.Same(rig, CameraMotor.Instance);
    }

    [Fact]
    public void StaticOperations_DoNothing_WithoutRig()
    {
        // With no rig each call must return without throwing, and none may create a rig as a side
        // effect.
        CameraMotor.WarpToTrack();
        CameraMotor.FreezeTargetPosition(1f);
        CameraMotor.WarpAndFreeze(Vector3.One);
        CameraMotor.EnableUICamera(true);
        CameraMotor.AddZone(CameraFixture.Zone(Vector3.Zero));
        CameraMotor.RemoveAllZones();
        Assert.Null(CameraMotor.Instance);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

public sealed class CameraSkyTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void NewlyTrackedHero_BecomesWhatTheSkyFollows()
    {
        var sky = new SceneObject("Sky").AddComponent<Quilby.Game.Effects.VRSkybox>();
        var rig = _fixture.Rig<CameraMotor>();
        var hero = CameraFixture.Hero(Vector3.Zero);
        _fixture.Host.Step();

        // The rig has already run a frame without a target, so this assignment is a change of
        // target.
        rig.Tracking = hero;
        _fixture.Host.Step();

        Assert.Same(hero.SceneObject, sky.follow);
    }
}
