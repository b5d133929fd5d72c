/*
 * Covers the leash camera, which moves its leash point only when the hero strays far enough, and
 * the events that are sent out before cameras cull. The constructor settles a tracking rig on a
 * hero at Z -10, and the tests then move the hero and read the leash point, the move state or the
 * chased position after a step. The pre-cull class needs no rig: it announces two cameras by hand
 * and compares the order of the received events.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Player;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

public sealed class LeashCameraTests : IDisposable
{
    private readonly CameraFixture _fixture = new();
    private readonly TrackingCamera _rig;
    private readonly PlayerControllerElement _hero;

    public LeashCameraTests()
    {
        _rig = _fixture.Rig<TrackingCamera>();
        _hero = CameraFixture.Hero(new Vector3(0f, 0f, -10f));
        _rig.Tracking = _hero;
        _fixture.Host.Step(2);
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The radius lies between the two cases: 0.5 leaves the leash at 0, while 1.2 moves it. Once
    /// outside, the leash point goes the whole way to the hero, to 1.2, and not just far enough to
    /// bring the hero back within the radius.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.2f, 1.2f)]
    public void LeashPoint_FollowsOnlyBeyondTheRadius(float heroX, float leashX)
    {
        _hero.Transform.Position = new Vector3(heroX, 0f, -10f);
        _fixture.Host.Step();

        Assert.Equal(leashX, _rig.LeashPosition.X, 4);
    }

    /// <summary>
    /// While the hero is in the air its height of 3 is held back; the first step on the ground
    /// takes it over in full.
    /// </summary>
    [Fact]
    public void VerticalLeash_WaitsForGround()
    {
        _hero.TouchingGround = false;
        _hero.Transform.Position = new Vector3(0f, 3f, -10f);
        _fixture.Host.Step();
        Assert.Equal(0f, _rig.LeashPosition.Y);

        _hero.TouchingGround = true;
        _fixture.Host.Step();
        Assert.Equal(3f, _rig.LeashPosition.Y);
    }

    /// <summary>
    /// No step runs after the warp, so the call itself must move the rig. The zone is added and
    /// then deactivated, and the count of 1 shows that the warp does not clear it out of the rig's
    /// list.
    /// </summary>
    [Fact]
    public void WarpToTrack_JumpsOntoTheTarget_WithoutWarpEventOrZoneChange()
    {
        int warps = 0;
        GlobalEvents.Node.AddExplicitReceiver<CameraMotor.CameraWarpEvent>(_ => warps++);
        var zone = CameraFixture.Zone(new Vector3(100f, 0f, 0f), CameraZone.ZoneType.None);
        CameraMotor.AddZone(zone);
        zone.SceneObject.SetActive(false);
        _hero.Transform.Position = new Vector3(20f, 0f, -10f);

        CameraMotor.WarpToTrack();

        Assert.Equal(new Vector3(20f, 4f, -6f), _rig.Transform.Position);
        Assert.Equal(0, warps);
        Assert.Equal(1, _rig.ZoneCount);
    }

    [Fact]
    public void HeroReversing_EndsTheRun_AndTheCameraSettlesBeforeTheNextOne()
    {
        _hero.LocalVelocity = new Vector3(4f, 0f, 0f);
        // Twenty steps of 0.1 carry the hero 2 units, well past the leash radius, so the rig is in
        // a run before the hero turns.
        for (int i = 0; i < 20; i++)
        {
            _hero.Transform.Position += new Vector3(0.1f, 0f, 0f);
            _fixture.Host.Step();
        }
        Assert.Equal(TrackingCamera.MoveState.Moving, _rig.State);

        var before = _rig.LerpPosition;
        // A jump back to -5 against the run has to end it within one frame.
        _hero.Transform.Position = new Vector3(-5f, 0f, -10f);
        _fixture.Host.Step();
        Assert.NotEqual(TrackingCamera.MoveState.Moving, _rig.State);
        // The chased point is pulled halfway back to the camera instead of running on.
        Assert.True(_rig.LerpPosition.X < before.X);
        float settledX = _rig.Transform.Position.X;

        // Given 60 more frames, the camera has to turn and move towards the hero on the other
        // side.
        _fixture.Host.Step(60);
        Assert.True(_rig.Transform.Position.X < settledX);
    }

    [Fact]
    public void FrameCounter_CountsFramesOfTheLastSecond_AndSkipsTheOffAngle()
    {
        _fixture.Host.RunFor(2.5f);

        // At about 90 frames a second, 2.5 s make some 225 frames, so a counter that kept adding
        // up would fall far outside this range. One frame either way is allowed for where the
        // second is cut.
        Assert.InRange(_rig.FramesPerSecond, 89, 91);
        Assert.Equal(0f, _rig.OffAngleToCharacter);
    }
}

public sealed class CameraPreCullTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The reorient request and the first-camera event go out once a frame, ahead of the first
    /// camera's own cull event, while the cull event goes out for both cameras. The step between
    /// the announcements starts a new frame, so Right, which came second before, now counts as
    /// first.
    /// </summary>
    [Fact]
    public void TwoCameras_OneFirstEventAndTwoPreCulls_InCullOrder()
    {
        var left = new SceneObject("Left").AddComponent<EngineCamera>();
        var right = new SceneObject("Right").AddComponent<EngineCamera>();
        var seen = new List<string>();
        GlobalEvents.Node.AddExplicitReceiver<RequestCameraReorientEvent>(_ => seen.Add("reorient"));
        GlobalEvents.Node.AddExplicitReceiver<FirstCameraPreCullEvent>(e => seen.Add("first " + e.ActiveCamera!.Name));
        GlobalEvents.Node.AddExplicitReceiver<CameraPreCullEvent>(e => seen.Add("cull " + e.ActiveCamera!.Name));
        _fixture.Host.Step();

        GlobalCameraEvents.Announce(left);
        GlobalCameraEvents.Announce(right);
        _fixture.Host.Step();
        GlobalCameraEvents.Announce(right);

        Assert.Equal(["reorient", "first Left", "cull Left", "cull Right", "reorient", "first Right", "cull Right"], seen);
    }
}
