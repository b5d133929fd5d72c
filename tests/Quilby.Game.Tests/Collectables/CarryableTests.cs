/*
 * Exercises the components that act on a carried, thrown or dropped object: pickup rules, aimed
 * throws, rolling, resetting and relaunching. The test class builds a new CollectWorld and a hero
 * at (0, 0, -3) for each test, and Dispose tears that world down afterwards. Tests place cameras,
 * walls and balls by hand, step the world so that components and physics see them, then send
 * touch, throw or drop events directly instead of playing them out. CollectWorld switches the
 * hero's own controller off, so a test that needs the ball carried sets PickedUpObject itself.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class CarryableTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;

    public CarryableTests() => _hero = _world.SpawnHero(new Vector3(0, 0, -3));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The MainCamera tag marks it as the view that aiming reads. The forward vector need not have
    /// unit length; one test passes (0, -4, 6). Tests leave the camera alive, because
    /// CollectWorld.Dispose destroys the cameras it finds before the host goes.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 forward)
    {
        var obj = SceneObject.Create("View Camera", position, Engine.Mathematics.RotationUtil.LookRotation(forward));
        obj.Tag = "MainCamera";
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// A kinematic ball stays where it is put while the world steps, which tests comparing exact
    /// positions rely on. By default the body is dynamic, so a test that lets time pass turns
    /// UseGravity off if the ball must not fall.
    /// </summary>
    private static SceneObject MakeBall(Vector3 position, bool kinematic = false)
    {
        var ball = SceneObject.Create("Ball", position, Quaternion.Identity);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        return ball;
    }

    /// <summary>
    /// The contact names no other object and sits at the origin, so the outcome depends on its type
    /// and the hero's state. The default, Physics, is the kind that picks the ball up when nothing
    /// else forbids it.
    /// </summary>
    private PlayerCollisionEvent Touch(PlayerCollisionType type = PlayerCollisionType.Physics) =>
        new(_hero.Hero, null, Vector3.Zero, type);

    [Fact]
    public void CanBePickedUp_RefusesTheSwipeAndAStompingHero_AndWaitsHalfASecondAfterADrop()
    {
        var ball = MakeBall(new Vector3(0, 0, 5), kinematic: true);
        var carry = ball.AddComponent<CanBePickedUp>();
        // Outlasts the half-second wait before the first touch, so the two refusals below come
        // from the swipe and the stomp and not from the timer.
        _world.Host.RunFor(0.6f);

        carry.Events.SendExplicit(Touch(PlayerCollisionType.TailSwipe));
        _world.Step();
        _hero.Hero.ActionState = PlayerActionState.Stomping;
        carry.Events.SendExplicit(Touch());
        _world.Step();
        Assert.Null(_hero.Hero.PickedUpObject);

        _hero.Hero.ActionState = PlayerActionState.None;
        _world.Host.RunFor(0.3f);
        carry.Events.SendExplicit(Touch());
        _world.Step();
        Assert.Same(ball, _hero.Hero.PickedUpObject);

        ball.Transform.SetParent(null);
        _hero.Hero.PickedUpObject = null;
        // This step lets the component notice that the ball has left the hero, which starts the
        // wait. The touch right after it is therefore refused, and the one 0.55 seconds later,
        // just past the half second, is accepted.
        _world.Step();
        carry.Events.SendExplicit(Touch());
        _world.Step();
        Assert.Null(_hero.Hero.PickedUpObject);
        _world.Host.RunFor(0.55f);
        carry.Events.SendExplicit(Touch());
        _world.Step();
        Assert.Same(ball, _hero.Hero.PickedUpObject);
    }

    [Fact]
    public void LookTarget_BeyondTheRay_AimsAtTheRaysEnd_AndFallsBackToTheViewAtTopSpeed()
    {
        MakeCamera(new Vector3(0, 1, 0), Vector3.UnitZ);
        // The wall's near face is at z = 99.5, beyond the 60 units the aiming ray covers. The ray
        // hits nothing, and the target becomes its end point, (0, 1, 60).
        var wall = SceneObject.Create("Wall", new Vector3(0, 1, 100), Quaternion.Identity);
        wall.AddComponent<BoxCollider>().Size = new Vector3(50, 50, 1);
        var throwable = MakeBall(new Vector3(0, 1, 0)).AddComponent<AimableThrowable>();
        _world.Step();

        var direction = throwable.CalculateForward();

        Assert.Equal(new Vector3(0, 1, 60), throwable.LastLookTarget);
        Assert.True(throwable.LastSpeed >= 25f);
        // Asks the solver directly about the same target, to show that 60 units can be reached at
        // exactly 25 and that the upward direction above is a real ballistic solution.
        bool reachable = throwable.CalculateLaunchAngleAndSpeed(throwable.LastLookTarget, out _, out float speed);
        Assert.True(reachable);
        Assert.Equal(25f, speed);
        Assert.True(direction.Y > 0f);

        // With the cap at 20 the target is out of reach: level range is v²/g, so a gravity of 9.81
        // would give about 41 units against the 60 needed. The throw then follows the camera's
        // view, straight along Z, at the maximum of 20 and not at the LaunchSpeed of 10.
        throwable.MaximumLaunchSpeed = 20f;
        throwable.LaunchSpeed = 10f;
        direction = throwable.CalculateForward();
        Assert.Equal(20f, throwable.LastSpeed);
        Assert.Equal(Vector3.UnitZ, direction);
    }

    [Theory]
    [InlineData(AimableThrowable.AimType.TransformForward, false, 0f)]
    [InlineData(AimableThrowable.AimType.TransformForward, true, 30f)]
    [InlineData(AimableThrowable.AimType.LookDirection, true, 30f)]
    public void OtherAimTypes_ThrowAtLaunchSpeed_LiftedByThirtyDegreesOnAHighArc(AimableThrowable.AimType type, bool high, float lift)
    {
        // Camera and ball both face along Z, so either aim type starts from a level direction and
        // any lift measured below comes from HighArc.
        MakeCamera(new Vector3(0, 1, 0), Vector3.UnitZ);
        var throwable = MakeBall(new Vector3(0, 1, 0)).AddComponent<AimableThrowable>();
        throwable.LookType = type;
        throwable.HighArc = high;

        var direction = throwable.CalculateForward();

        Assert.Equal(25f, throwable.LastSpeed);
        // The direction has unit length, so its Y is the sine of the lift: 0.5 gives 30 degrees
        // and 0 gives a level throw.
        Assert.Equal(lift, MathF.Asin(direction.Y) * 180f / MathF.PI, 0.01f);
    }

    [Theory]
    [InlineData(40f, "Far")]
    [InlineData(30f, "Near")]
    public void AimedThrow_ReplacesTheHerosThrow_AndPicksTheVoiceByDistance(float wallDistance, string voice)
    {
        MakeCamera(new Vector3(0, 1, 0), Vector3.UnitZ);
        var wall = SceneObject.Create("Wall", new Vector3(0, 1, wallDistance), Quaternion.Identity);
        // The wall is very thin so that its near face lies almost at the stated distance: 39.995
        // for the far case and 29.995 for the near one. The limit between the two voices falls
        // somewhere in that gap.
        wall.AddComponent<BoxCollider>().Size = new Vector3(50, 50, 0.01f);
        var ball = MakeBall(new Vector3(0, 1, 0));
        var throwable = ball.AddComponent<AimableThrowable>();
        throwable.PlayerVoxEffectThrowNear = "Near";
        throwable.PlayerVoxEffectThrowFar = "Far";
        _world.Step();
        _hero.Hero.PickedUpObject = ball;
        _world.Step();

        // The event carries the hero's own throw velocity, (0, 5, 5). The ball must end up with
        // the aimed velocity instead, which proves that the component overrides the hero's throw.
        LocalEventsHelper.SendExplicitEvent(throwable, new PlayerControllerThrowEvent(_hero.Hero, ball.Transform, new Vector3(0, 5, 5)));

        Assert.Equal(throwable.LastForward * throwable.LastSpeed, ball.GetComponent<RigidBody>()!.Velocity);
        // Reads the last effect played, so sounds recorded earlier in the throw do not matter.
        Assert.Equal(voice, CollectableFx.Played[^1]);
    }

    [Theory]
    [InlineData(AimableThrowable.AimType.LookTarget, true)]
    [InlineData(AimableThrowable.AimType.TransformForward, false)]
    public void WhileCarried_TheAimLineTracesTheFirstTwoTenthsOfTheFlight_ForLookedAtTargetsOnly(AimableThrowable.AimType type, bool shown)
    {
        MakeCamera(new Vector3(0, 2, -2), Vector3.UnitZ);
        var ball = MakeBall(new Vector3(0, 2, 0), kinematic: true);
        var throwable = ball.AddComponent<AimableThrowable>();
        throwable.LookType = type;
        var arrow = SceneObject.Create("Arrow", Vector3.Zero, Quaternion.Identity, ball.Transform);
        var line = arrow.AddComponent<Quilby.Game.Effects.StaticLineRenderer>();
        throwable.AimArrow = arrow.Transform;
        _world.Step();
        _hero.Hero.PickedUpObject = ball;
        _world.Step(2);

        Assert.Equal(shown, arrow.ActiveSelf);
        // Three points stand for 0, 0.1 and 0.2 seconds of flight. They are checked for both aim
        // types, so the line is filled in even while the arrow is hidden.
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(ball.Transform.Position, line[0]);
        // Gravity is added to the velocity before the move, so the first segment is (v + g * 0.1)
        // * 0.1. Using the launch velocity alone would put the point higher by 0.01 times gravity,
        // well outside the tolerance.
        var first = throwable.LastForward * throwable.LastSpeed + PhysicsSystem.Current.World.Gravity * 0.1f;
        Assert.True(Vector3.Distance(ball.Transform.Position + first * 0.1f, line[1]) < 0.001f);
    }

    [Fact]
    public void CarriedAimableThrowable_ShowsItsShippedIndicators_AndSteadyFramesAllocateNothing()
    {
        MakeCamera(new Vector3(0, 4, -6), new Vector3(0, -4, 6));
        // The ground's top is at y = 0. From (0, 4, -6) the view falls 4 over 6 units and meets it
        // at the origin, hence the indicator height of 0 expected below.
        var ground = SceneObject.Create("Ground", new Vector3(0, -0.5f, 10), Quaternion.Identity);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var ball = MakeBall(new Vector3(0, 2, 0), kinematic: true);
        var throwable = ball.AddComponent<AimableThrowable>();
        _world.Step();
        _hero.Hero.PickedUpObject = ball;
        // These frames also serve as warm-up: what the indicators allocate when first shown is
        // spent before the measurement starts.
        _world.Step(10);

        Assert.True(throwable.AimArrow!.SceneObject.ActiveSelf);
        Assert.NotNull(throwable.AimArrow.SceneObject.GetComponent<Quilby.Game.Effects.StaticLineRenderer>());
        Assert.True(throwable.TargetIndicator!.SceneObject.ActiveSelf);
        Assert.Equal(0f, throwable.TargetIndicator.Position.Y, 0.01f);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _world.Step(), iterations: 100));
    }

    [Fact]
    public void RollingObject_MeetingAWallHeadOn_TurnsBack()
    {
        var ball = MakeBall(new Vector3(0, 0.3f, 0));
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        var roll = ball.AddComponent<KeepRollingAfterThrow>();
        // The near face is at z = 2.5, so a ball of radius 0.3 touches it with its centre at 2.2.
        // Ending below 2 means it has rolled back and not merely stopped at the wall.
        var wall = SceneObject.Create("Wall", new Vector3(0, 0, 3), Quaternion.Identity);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        _world.Step();

        roll.Events.SendExplicit(new PlayerControllerThrowEvent(_hero.Hero, ball.Transform, new Vector3(0, 3, 4)));
        _world.Step(60);

        Assert.True(roll.Thrown);
        Assert.Equal(-1f, roll.TargetDirection.Z, 0.01f);
        Assert.True(ball.Transform.Position.Z < 2f);
    }

    [Fact]
    public void Ball_DroppedAndLeftAlone_ReturnsToItsStartPoseStillAfterTenSeconds()
    {
        var ball = MakeBall(new Vector3(2, 1, 2));
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        var reset = ball.AddComponent<ResetBasketballAfterDrop>();
        // The component has to see the ball at (2, 1, 2) before it is moved, since that is the
        // pose it returns to.
        _world.Step();
        ball.Transform.Position = new Vector3(8, 1, 8);
        LocalEventsHelper.SendExplicitEvent(reset, new PlayerControllerDropEvent(_hero.Hero, ball.Transform, Vector3.Zero));

        // 9.9 and then 0.2 more seconds bracket the ten-second delay: nothing may have moved at
        // 9.9, and the ball must be home by 10.1. With gravity off, the waiting position can be
        // compared exactly.
        _world.Host.RunFor(9.9f);
        Assert.Equal(new Vector3(8, 1, 8), ball.Transform.Position);
        _world.Host.RunFor(0.2f);

        Assert.Equal(new Vector3(2, 1, 2), ball.Transform.Position);
        Assert.Equal(Vector3.Zero, ball.GetComponent<RigidBody>()!.Velocity);
        Assert.False(reset.IsPrimed);
    }

    /// <summary>
    /// Without gravity the launched ball stays above the point it was sent to: it is on its way back, so it is
    /// not launched again every two seconds (each relaunch sent it higher).
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void FallenObject_IsLaunchedAtTheHero_NotAgainWhileOnItsWay_UnlessGroundIsNear(bool floor, int launches)
    {
        // The floor's top lies at y = -4.5, 4.5 units under the ball, which is near enough to
        // count as ground and hold back the launch.
        if (floor)
            SceneObject.Create("Floor", new Vector3(0, -5, 20), Quaternion.Identity).AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var ball = MakeBall(new Vector3(0, 0, 20));
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        var launcher = ball.AddComponent<LaunchAtPlayerIfNothingIsBelowMe>();

        // Five seconds span two of the two-second intervals, so a repeated launch would show up as
        // a count above 1.
        _world.Host.RunFor(5f);

        Assert.Equal(launches, launcher.Launches);
    }
}
