/*
 * Checks how the curve-tracking follow camera places, moves and holds itself, by stepping a
 * simulated host and comparing the rig's position, target and velocity with values worked out by
 * hand. xUnit creates a new instance of the class for each test case, so each case has its own
 * fixture and disposes it at the end. The first class shares a settled rig and hero built in its
 * constructor; the swing and wall classes build theirs inside the tests, which need a hook, a wall
 * or another rig type. A test changes the hero, the settings or the zones, usually steps the host,
 * then asserts.
 */
using System.Numerics;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.CameraRig;

public sealed class FollowCameraTests : IDisposable
{
    private readonly CameraFixture _fixture = new();
    private readonly CurveTrackingCamera _rig;
    private readonly PlayerControllerElement _hero;

    /// <summary>
    /// Tracking is set before the first step because that frame warps the rig onto the hero. With
    /// the hero at the origin the rig ends at (0, 4, -6), the start from which the tests reckon.
    /// </summary>
    public FollowCameraTests()
    {
        _rig = _fixture.Rig<CurveTrackingCamera>();
        _hero = CameraFixture.Hero(Vector3.Zero);
        _rig.Tracking = _hero;
        _fixture.Host.Step();
        // The rig counts as frozen for 0.15 s from game time 0.
        _fixture.Host.RunFor(0.2f);
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void FirstFrame_WarpsOntoTheTarget()
    {
        AssertNear(new Vector3(0f, 4f, -6f), _rig.Transform.Position);
    }

    /// <summary>
    /// The height is taken from the ground, here 0, so the target stays at 0 + 4. Following the
    /// jumping hero itself would give 3 + 4 = 7.
    /// </summary>
    [Fact]
    public void HeroJumpingStraightUp_KeepsTargetHeightAtGroundPlusOffset()
    {
        _hero.Transform.Position = new Vector3(0f, 3f, 0f);
        _hero.TouchingGround = false;
        _fixture.Host.Step();

        AssertNear(new Vector3(0f, 4f, -6f), _rig.TargetPosition);
    }

    /// <summary>
    /// The lead is 8 * 0.15 = 1.2 along X. The vertical speed of 5 must add nothing, or the height
    /// would come out at 4.75.
    /// </summary>
    [Fact]
    public void RunningHero_IsLedByItsVelocityTimesPrediction_NotInHeight()
    {
        _hero.Velocity = new Vector3(8f, 5f, 0f);
        _fixture.Host.Step();

        AssertNear(new Vector3(1.2f, 4f, -6f), _rig.TargetPosition);
    }

    /// <summary>
    /// No step runs between setting Flipped and the asserts, so the setter itself has to recompute
    /// the target and move the rig. The depth offset changes sign, from -6 to 6, and the rig looks
    /// back along -Z.
    /// </summary>
    [Fact]
    public void Flipped_PutsTheTargetInFrontAndFacesBack()
    {
        _rig.Flipped = true;

        AssertNear(new Vector3(0f, 4f, 6f), _rig.TargetPosition);
        AssertNear(new Vector3(0f, 4f, 6f), _rig.Transform.Position);
        AssertNear(-Vector3.UnitZ, _rig.Transform.Forward);
    }

    [Fact]
    public void ThrustMotorOff_LeavesTheRigStill()
    {
        _rig.DefaultSettings.UseThrustMotor = false;
        _hero.Transform.Position = new Vector3(5f, 0f, 0f);
        _fixture.Host.Step(10);

        AssertNear(new Vector3(0f, 4f, -6f), _rig.Transform.Position);
    }

    /// <summary>
    /// Runs the same 30 frames twice from the same position with zero velocity, first at the normal
    /// time scale and then almost stopped, and expects the same travel.
    /// </summary>
    [Fact]
    public void PausedGame_StillFollows_OnUnscaledTime()
    {
        var start = _rig.Transform.Position;
        _hero.Transform.Position = new Vector3(5f, 0f, 0f);
        _fixture.Host.Step(30);
        float normal = _rig.Transform.Position.X;

        _rig.Transform.Position = start;
        _rig.ZeroOutVelocity();
        Time.TimeScale = 0.0001f;
        _fixture.Host.Step(30);

        // Rules out a match between two runs in which the rig did not move.
        Assert.True(normal > 0.5f);
        Assert.Equal(normal, _rig.Transform.Position.X, 3);
    }

    /// <summary>
    /// Proportion gain and thrust are both zero, so only the depth correction is left to move the
    /// rig. The hero is at Z 0 and the camera at -1, and it is pushed back to -2, a distance of 2.
    /// </summary>
    [Fact]
    public void CameraTooCloseInDepth_IsPushedBackAlongItsForward()
    {
        _rig.DefaultSettings.UseThrustMotor = true;
        _rig._gainCameraProportion = 0f;
        _rig.DefaultSettings.Thrust = 0f;
        _rig.Transform.Position = new Vector3(0f, 4f, -1f);
        _fixture.Host.Step();

        Assert.Equal(-2f, _rig.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The clamp is checked twice: in the gain read back as 1, and in the movement, which is 1 unit
    /// of error * 3 * the frame time.
    /// </summary>
    [Fact]
    public void ProportionGainAboveOne_IsClampedAndWrittenBack()
    {
        _rig._gainCameraProportion = 2f;
        _hero.Transform.Position = new Vector3(1f, 0f, 0f);
        _fixture.Host.Step();

        Assert.Equal(1f, _rig.GainCameraProportion);
        float dt = _fixture.Host.FrameDelta;
        Assert.Equal(1f * 3f * dt, _rig.Transform.Position.X, 4);
    }

    [Fact]
    public void ZoneWithForceBlinkIn_CutsOntoItsPointInTheSameFrame()
    {
        // A second is the delay at which the scene-load test sees an ordinary zone glide, so the
        // cut here has to come from ForceBlinkIn.
        _fixture.Host.RunFor(1f);
        var zone = CameraFixture.Zone(Vector3.Zero, CameraZone.ZoneType.FixedPosition);
        // Start and end are one point, so the expected position does not depend on where along the
        // zone the hero stands.
        zone._cameraStart = new Vector3(10f, 2f, 0f);
        zone._cameraEnd = new Vector3(10f, 2f, 0f);
        zone.ForceBlinkIn = true;
        CameraMotor.AddZone(zone);
        _fixture.Host.Step();

        AssertNear(new Vector3(10f, 2f, 0f), _rig.Transform.Position);
    }

    /// <summary>
    /// The time since the scene load decides. After 0.1 s one frame puts the rig on the zone's
    /// point; after 1 s the same frame leaves it still on its way.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(1f, false)]
    public void ZoneBecomingActiveSoonAfterLoad_Cuts_LaterGlides(float delay, bool cuts)
    {
        // Marked before the load so that the hero carries over into the new scene and the rig
        // still has something to track.
        _hero.SceneObject.MarkPersistent();
        _fixture.Host.RegisterScene("Level", _ => { });
        _fixture.Host.Scenes.LoadSceneNow("Level");
        _fixture.Host.RunFor(delay);
        var zone = CameraFixture.Zone(Vector3.Zero, CameraZone.ZoneType.FixedPosition);
        zone._cameraStart = new Vector3(10f, 2f, 0f);
        zone._cameraEnd = new Vector3(10f, 2f, 0f);
        CameraMotor.AddZone(zone);
        _fixture.Host.Step();

        Assert.Equal(cuts, Vector3.Distance(new Vector3(10f, 2f, 0f), _rig.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void LongFrame_CountsAsOneSecond()
    {
        _rig._gainCameraProportion = 1f;
        _hero.Transform.Position = new Vector3(100f, 0f, 0f);
        _fixture.Host.FrameDelta = 3f;
        _fixture.Host.Step();

        // At 8 units a second, one counted second gives 8; the full 3 s frame would give 24.
        Assert.Equal(8f, _rig.Transform.Position.X, 3);
    }

    /// <summary>
    /// The first five frames set the rig moving, so the zero velocity at the end is the work of the
    /// freeze. The five frames after FreezeTime is set must fit into the 0.15 s that a freeze
    /// lasts.
    /// </summary>
    [Fact]
    public void Frozen_KeepsTheRigStill_AndZeroesItsVelocity()
    {
        _hero.Transform.Position = new Vector3(5f, 0f, 0f);
        _fixture.Host.Step(5);
        var held = _rig.Transform.Position;
        _rig.FreezeTime = Time.GameTime;
        _fixture.Host.Step(5);

        Assert.Equal(held, _rig.Transform.Position);
        Assert.Equal(Vector3.Zero, _rig.Velocity);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>
/// Each test steps its own rig, because one needs the curve camera and the other the plain motor.
/// </summary>
public sealed class FollowCameraSwingTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The bottom of the rope is the hook's height less the swing distance, 10 - 4 = 6, and the
    /// camera offset of 4 brings the target back to 10. The origin passed in, X 50, must be ignored
    /// in favour of the hook's X of 3.
    /// </summary>
    [Fact]
    public void SwingingHero_IsTrackedAtTheBottomOfTheRope()
    {
        var rig = _fixture.Rig<CurveTrackingCamera>();
        var hero = CameraFixture.Hero(Vector3.Zero);
        rig.Tracking = hero;
        _fixture.Host.Step();
        var hook = new Quilby.Engine.Scenes.SceneObject("Hook");
        hook.Transform.Position = new Vector3(3f, 10f, 0f);
        hero.ActiveHookPoint = hook.Transform;
        hero.SceneObject.AddComponent<PlayerSwingingMotorElement>().SwingDistance = 4f;

        rig.CalculatePositionFromOrigin(new Vector3(50f, 0f, 0f), ignoreGrounded: true);

        Assert.True(Vector3.Distance(new Vector3(3f, 10f, -6f), rig.TargetPosition) < 1e-4f, rig.TargetPosition.ToString());
    }

    /// <summary>
    /// A hero 10 to the right and 10 ahead of a camera at the origin looking along +Z is 45 degrees
    /// off its axis.
    /// </summary>
    [Fact]
    public void ScreenRig_MeasuresTheOffAngleToTheHero()
    {
        var rig = _fixture.Rig<CameraMotor>();
        rig.Tracking = CameraFixture.Hero(new Vector3(10f, 0f, 10f));
        _fixture.Host.Step(2);

        Assert.Equal(45f, rig.OffAngleToCharacter, 2);
    }
}

public sealed class FollowCameraWallTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Both cases have the same wall and hero and differ only in the switch. Without wall
    /// collisions the speed is 4; with them the remaining 0.25 of the sideways direction gives 4 *
    /// 0.25 = 1.
    /// </summary>
    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 1f)]
    public void WallOnTheRight_HoldsBackACameraHeadingIntoIt(bool wallCollisions, float expectedSpeed)
    {
        var rig = _fixture.Rig<CurveTrackingCamera>();
        var hero = CameraFixture.Hero(Vector3.Zero);
        rig.Tracking = hero;
        rig._enableWallCollisions = wallCollisions;
        rig._gainCameraProportion = 0f;
        rig.DefaultSettings.Thrust = 1000f;
        var wall = new Quilby.Engine.Scenes.SceneObject("Wall");
        wall.Transform.Position = new Vector3(2f, 4f, -6f);
        wall.AddComponent<Quilby.Engine.Physics.BoxCollider>().Size = new Vector3(0.5f, 10f, 10f);
        _fixture.Host.RunFor(0.3f);
        // Put back in place at rest after the freeze has run out, so the velocity measured comes
        // from the single step below.
        rig.Transform.Position = new Vector3(0f, 4f, -6f);
        rig.ZeroOutVelocity();

        hero.Transform.Position = new Vector3(1f, 0f, 0f);
        _fixture.Host.Step();

        // Right wall 1.75 away: h = 1.75 - 3.25 = -1.5, so d.x = Lerp(1, 0, 0.75) with no depth speed to turn by.
        Assert.Equal(expectedSpeed, rig.Velocity.X, 2);
    }
}
