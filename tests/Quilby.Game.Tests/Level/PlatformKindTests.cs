/*
 * Checks how the moving, bobbing, rotating, sinking, see-saw and balancing platforms move, and in
 * which order the moving one reports its events. The moving and bobbing kinds are wrapped in
 * Driven subclasses whose Run forwards to Simulate; Started pauses them and steps the host, and
 * the test then advances them itself by a chosen time. The other kinds are called directly or left
 * to the host's Step and RunFor. xUnit builds a new instance of the class for each case, so each
 * has its own GameHost, which Dispose ends.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

/// <summary>Platform kinds driven step by step: the physics step is kept out by a pause, and the test calls the motion itself.</summary>
public sealed class PlatformKindTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight steps subtract exactly 1 s from a delay
    /// and the counter can land on 0 without rounding.
    /// </summary>
    private const float Step = 0.125f;
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    public sealed class DrivenMoving : PlatformMoving
    {
        public void Run(float dt) => Simulate(dt);
    }

    public sealed class DrivenBobbing : PlatformSineBobbing
    {
        public void Run(float dt) => Simulate(dt);
    }

    /// <summary>
    /// The pause comes before the host step, so the platform is started by that step but has not
    /// moved when the first Run is called.
    /// </summary>
    private T Started<T>(T platform) where T : QM.Platform
    {
        platform.Paused = true;
        _game.Host.Step();
        return platform;
    }

    /// <summary>
    /// Builds a lift at the origin with its end point 4 units above it, and one list holding what
    /// it announces in order of arrival. Plain actions are stored as their ActionType, so they
    /// compare directly with enum values; the warning and rise events are stored whole and
    /// recognised by type.
    /// </summary>
    private (DrivenMoving Platform, List<object> Events) MakeMoving(float forwardDelay = 1f, float backwardDelay = 1f, float warning = 1f)
    {
        var end = new SceneObject("End");
        end.Transform.Position = new Vector3(0, 4, 0);
        // Inactive until the end point and delays are set, so the component never wakes with its
        // defaults.
        var obj = new SceneObject("Lift", active: false);
        var platform = obj.AddComponent<DrivenMoving>();
        platform.EndPoint = end;
        platform.ForwardDelay = forwardDelay;
        platform.BackwardDelay = backwardDelay;
        platform.FallWarningDelay = warning;
        platform.ShakePosition = true;
        obj.SetActive(true);
        // The receivers are added before Started steps the host, so an event sent during the start
        // would be recorded too.
        var events = new List<object>();
        platform.Events.AddExplicitReceiver<PlatformActionEvent>(e => events.Add(e.ActionType));
        platform.Events.AddExplicitReceiver<PlatformMovingFallWarningEvent>(events.Add);
        platform.Events.AddExplicitReceiver<PlatformMovingRiseEvent>(events.Add);
        return (Started(platform), events);
    }

    [Fact]
    public void Moving_MarkersAreGoneForWaveGroups()
    {
        MakeMoving();

        // The test itself makes only "End" and "Lift"; these two markers come from the platform
        // and are named after its object. The end marker stands where EndPoint was.
        var start = SceneObject.Find("Lift Start Position");
        var end = SceneObject.Find("Lift End Position");
        Assert.NotNull(start);
        Assert.NotNull(end);
        Assert.Equal(new Vector3(0, 4, 0), end!.Transform.Position);
        Assert.False(Quilby.Game.Enemies.GroupActivationMember.IsAround(start));
        Assert.False(Quilby.Game.Enemies.GroupActivationMember.IsAround(end));
    }

    [Fact]
    public void Moving_FirstStepArrivesAtStart_ThenWarnsWaitsAndTravelsWithSineEasing()
    {
        var (platform, events) = MakeMoving();

        platform.Run(Step);
        Assert.Equal([PlatformActionType.OnEndMovement, PlatformActionType.OnEndMovementTranslation], events);
        events.Clear();

        // The counter falls below the warning time at once, so the warning comes in the first waiting step.
        platform.Run(Step);
        Assert.IsType<PlatformMovingFallWarningEvent>(events[0]);
        Assert.Equal(PlatformActionType.OnBeginRumble, events[1]);
        // Waiting at the start point, shaken by less than the shake radius.
        Assert.InRange(platform.Transform.Position.Length(), 0f, 0.5f);

        // With the step above this makes seven waiting steps, 0.875 s of the 1 s delay, so exactly
        // one step of waiting is left.
        for (int i = 0; i < 6; i++)
            platform.Run(Step);
        events.Clear();

        // The wait runs out exactly (counter 0): the platform still departs, announced, and the rumble ends after.
        platform.Run(Step);
        Assert.IsType<PlatformMovingRiseEvent>(events[0]);
        Assert.Equal([PlatformActionType.OnBeginMovement, PlatformActionType.OnBeginMovementTranslation, PlatformActionType.OnEndRumble], events[1..]);
        // The step that ends the wait already travels: progress is 0.125 after it, not 0.
        Assert.Equal(0.125f, platform.Progress, 4);

        platform.Run(Step);
        // The second travelling step brings progress to 0.25. The easing is applied to that
        // fraction first and the result is scaled by the 4 units of the path.
        float expected = 4f * HelperFunctions.CalculateSineLerpProgress(0.25f);
        Assert.Equal(expected, platform.Transform.Position.Y, 3);
    }

    [Fact]
    public void Moving_WithoutBackwardDelay_TurnsAtTheEndWithoutBeginActions()
    {
        // The forward delay is half a step, so the first step arrives at the start, the second
        // uses up the wait and departs, and the third is under way. The begin actions of that
        // departure are cleared below.
        var (platform, events) = MakeMoving(forwardDelay: 0.0625f, backwardDelay: 0f, warning: 0f);
        for (int i = 0; i < 3; i++)
            platform.Run(Step);
        events.Clear();
        Assert.True(platform.HeadingForEnd);

        // The bound ends the loop if the platform never turns, so that the assertion after it
        // fails instead of the test hanging.
        for (int i = 0; i < 8 && platform.HeadingForEnd; i++)
            platform.Run(Step);

        Assert.False(platform.HeadingForEnd);
        Assert.Equal([PlatformActionType.OnEndMovement, PlatformActionType.OnEndMovementTranslation], events);
        // One more step on the way back must add nothing: with no delay at the end, the turn is
        // not announced as a new departure.
        platform.Run(Step);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void SineBobbing_IsOneUnitUpAtQuarterPeriod()
    {
        var obj = new SceneObject("Bob");
        obj.Transform.Position = new Vector3(0, 2, 0);
        var platform = Started(obj.AddComponent<DrivenBobbing>());

        // A quarter period puts the sine at 1, and running for 0 s keeps the time there: the start
        // height 2 plus 1 gives 3.
        platform.SimTime = MathF.PI / 2f;
        platform.Run(0f);

        Assert.Equal(3f, obj.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Up × X is (0, 0, -1) and up × Z is (1, 0, 0). An axis parallel to up has no cross product,
    /// so a flat turntable gives the zero vector.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, 0f)]
    public void Rotating_GetForward_IsWorldUpCrossAxis(float ax, float ay, float az, float scale, float fx, float fy, float fz)
    {
        var platform = new SceneObject("Turntable").AddComponent<PlatformRotating>();
        platform._localAxis = new Vector3(ax, ay, az);
        platform.Transform.LocalScale = new Vector3(scale);

        var forward = platform.GetForward();

        Assert.Equal(fx, forward.X, 4);
        Assert.Equal(fy, forward.Y, 4);
        Assert.Equal(fz, forward.Z, 4);
    }

    /// <summary>
    /// The rate is turned into radians and multiplied by twice the Y scale: 45 degrees is 0.7854,
    /// which gives 1.5708 at scale 1 and 3.1416 at scale 2. The sign of the rate is kept.
    /// </summary>
    [Theory]
    [InlineData(45f, 1f, 1.5708f)]
    [InlineData(45f, 2f, 3.1416f)]
    [InlineData(-90f, 1f, -3.1416f)]
    public void Rotating_SurfaceVelocity_FollowsRateAndYScale(float rate, float yScale, float expected)
    {
        var platform = new SceneObject("Log").AddComponent<PlatformRotating>();
        platform.Transform.LocalScale = new Vector3(1f, yScale, 1f);
        platform.SetSpeed(rate);
        platform.Paused = true;

        Assert.Equal(expected, platform.GetSurfaceVelocity(), 3);
    }

    [Fact]
    public void Rotating_TurnsOnlyWhileUnpaused()
    {
        var platform = new SceneObject("Turntable").AddComponent<PlatformRotating>();
        platform._rotationPerSecond = 90f;
        _game.Host.RunFor(1f);
        float turned = RotationUtil.Angle(Quaternion.Identity, platform.Transform.Rotation);
        // About 90 degrees after one second; the margin allows for a few frames more or less.
        Assert.InRange(turned, 85f, 95f);

        platform.Paused = true;
        _game.Host.RunFor(1f);

        Assert.Equal(turned, RotationUtil.Angle(Quaternion.Identity, platform.Transform.Rotation), 3);
    }

    [Fact]
    public void Sinking_SinksAfterTheDelay_RisesAfterTheWait_AndIgnoresTouchesMeanwhile()
    {
        var hero = StillHero.Create();
        var platform = new SceneObject("Sinker").AddComponent<PlatformSinking>();
        _game.Host.Step();
        var touch = new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.Physics);

        platform.Events.Send(touch);
        _game.Host.RunFor(1.9f);
        Assert.Equal(0f, platform.Transform.Position.Y, 3);
        _game.Host.RunFor(2.2f);
        Assert.Equal(-5f, platform.Transform.Position.Y, 3);
        // Sent 4.1 s after the first touch, with the platform fully down. It must neither hold the
        // platform there nor start another cycle, so 6 s later it is up and no longer triggered.
        platform.Events.Send(touch);
        _game.Host.RunFor(6f);

        Assert.Equal(0f, platform.Transform.Position.Y, 3);
        Assert.False(platform.IsTriggered);
    }

    [Fact]
    public void SinkingBobbing_LandingPopsUpThenEasesDownToTheSinkOffset()
    {
        var platform = new SceneObject("Raft").AddComponent<PlatformSinkingBobbing>();

        // The dip starts at 0, so a landing causes no jump, is above the rest height at 0.4 and
        // settles at -0.25 by 1.
        Assert.Equal(0.15f, platform.LandingDip(0.4f), 4);
        Assert.Equal(-0.25f, platform.LandingDip(1f), 4);
        Assert.Equal(0f, platform.LandingDip(0f), 4);
    }

    [Fact]
    public void SinkingBobbing_NewLandingOnlyAfterLeavingLongerThanBothDelays()
    {
        var platform = new SceneObject("Raft").AddComponent<PlatformSinkingBobbing>();
        _game.Host.RunFor(1f);
        platform.OnTouch();
        float first = platform.LastLanding;
        // A touch every frame counts as standing on the raft, so the landing time stays that of
        // the first touch. What allows a new landing is the gap since the last touch, here the 0.2
        // s below.
        for (int i = 0; i < 30; i++)
        {
            _game.Host.Step();
            platform.OnTouch();
        }
        Assert.Equal(first, platform.LastLanding);

        _game.Host.RunFor(0.2f);
        platform.OnTouch();

        Assert.True(platform.LastLanding > first + 0.3f);
    }

    [Fact]
    public void SeeSaw_DefaultAxes_AndRestingTorque()
    {
        var seeSaw = new SceneObject("SeeSaw").AddComponent<PlatformSeeSaw>();
        _game.Host.Step();
        Assert.Equal(1f, seeSaw.ForceAxis.Y, 4);
        Assert.Equal(1f, seeSaw.DistanceAxis.X, 4);

        // Force along Y times distance along X is -9.81 × 2 = -19.62, and a tenth of that is added
        // as angular velocity at once, without a host step.
        seeSaw.HandleForce(new Vector3(0, -9.81f, 0), new Vector3(2, 0, 0));

        Assert.Equal(-1.962f, seeSaw.AngularVelocity, 3);
    }

    [Fact]
    public void SeeSaw_StopsAtItsLimit()
    {
        var seeSaw = new SceneObject("SeeSaw").AddComponent<PlatformSeeSaw>();
        _game.Host.Step();
        seeSaw.HandleForce(new Vector3(0, 1000f, 0), new Vector3(2, 0, 0));

        _game.Host.RunFor(1f);

        // Compared without tolerance: at the limit the angle is exactly 30 and the speed is
        // dropped to 0.
        Assert.Equal(30f, seeSaw.Angle);
        Assert.Equal(0f, seeSaw.AngularVelocity);
    }

    [Fact]
    public void Balancing_TiltsHalfWayForAHalfDistanceLoad_ThenLevels()
    {
        var platform = new SceneObject("Board").AddComponent<PlatformBalancing>();
        _game.Host.Step();

        // A load 0.5 out along X asks for 22.5 degrees about -Z, which lowers the loaded side.
        // Only the target is checked, so no step is needed before it.
        platform.TiltTowards(new Vector3(0.5f, 0f, 0f));
        var expected = RotationUtil.AngleAxis(22.5f, -Vector3.UnitZ);
        Assert.True(RotationUtil.Angle(expected, platform.TargetRotation) < 0.01f);

        // No further load arrives in this time, so the target goes back to level by itself.
        _game.Host.RunFor(1.5f);

        Assert.Equal(Quaternion.Identity, platform.TargetRotation);
    }
}
