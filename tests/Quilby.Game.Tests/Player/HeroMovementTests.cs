/*
 * Pins down the hero's ordinary movement: standing, running, jumping, leaving a ledge, climbing
 * steps and riding a platform. Most tests spawn a hero, step some frames so it settles, hold keys
 * through HeroWorld and compare position, speed or state with a tolerance. Tests that need a world
 * without a floor dispose the shared one first and build their own.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeroMovementTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Hero_StandsGroundedOnFloor_AfterSpawn()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(30);

        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        Assert.True(hero.TouchingGround);
        Assert.InRange(hero.Position.Y, -0.05f, 0.1f);
        Assert.Empty(_world.Host.Log.Errors);
    }

    [Fact]
    public void Hero_RunsAtWalkSpeed_WhileForwardHeld()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(10);
        _world.Key(KeyCode.W, true);
        _world.Step(90);

        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        Assert.InRange(hero.Position.Z, 5f, 7.1f);
        Assert.InRange(hero.LocalVelocity.Length(), 6.9f, 7.01f);
        Assert.InRange(MathF.Abs(hero.Position.X), 0f, 0.01f);

        _world.Key(KeyCode.W, false);
        _world.Step(20);
        Assert.InRange(hero.LocalVelocity.Length(), 0f, 0.01f);
    }

    [Fact]
    public void Hero_JumpsToNormalJumpHeight_AndLands()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(10);
        float startY = hero.Position.Y;
        var jumps = new List<PlayerJumpType>();
        // The jump type is read while the event is being handled, so it must already be set when
        // the event goes out.
        hero.Events.AddExplicitReceiver<PlayerControllerJumpEvent>(e => jumps.Add(e.Controller.JumpType));
        _world.Key(KeyCode.Space, true);
        _world.Step();
        Assert.Equal(PlayerControllerState.InAir, hero.ControllerState);
        Assert.Equal(PlayerJumpType.Normal, hero.JumpType);

        float peak = startY;
        // The hero is known to be in the air here, so the first grounded frame is the landing. The
        // 200-step cap ends the loop if it doesn't land.
        for (int i = 0; i < 200 && hero.ControllerState != PlayerControllerState.Grounded; i++)
        {
            _world.Step();
            peak = MathF.Max(peak, hero.Position.Y);
        }

        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        Assert.Equal(PlayerJumpType.None, hero.JumpType);
        Assert.InRange(peak - startY, 3.3f, 3.7f);
        Assert.Equal([PlayerJumpType.Normal], jumps);
    }

    [Fact]
    public void Hero_ReleasingJumpEarly_PeaksAtSmallJumpHeight()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(10);
        float startY = hero.Position.Y;
        _world.Key(KeyCode.Space, true);
        _world.Step(3);
        _world.Key(KeyCode.Space, false);
        float peak = startY;
        // The state isn't asserted before this loop, so the first six steps run whatever it is;
        // only from then on does being grounded count as having landed.
        for (int i = 0; i < 200 && !(hero.ControllerState == PlayerControllerState.Grounded && i > 5); i++)
        {
            _world.Step();
            peak = MathF.Max(peak, hero.Position.Y);
        }

        // Measured from the settled height. Held, the same jump peaks between 3.3 and 3.7, so
        // these ranges can't overlap.
        Assert.InRange(peak - startY, 1.8f, 2.2f);
    }

    [Fact]
    public void Hero_WalkingOffLedge_StaysGroundedForGraceTime_ThenFalls()
    {
        // The field's world is closed before another is opened. xUnit still calls Dispose after
        // the test, so HeroWorld must accept a second call.
        _world.Dispose();
        using var world = new HeroWorld(withFloor: false);
        HeroWorld.AddBox("Ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        // The ledge ends at z = 2, so from 1.9 the hero has a tenth of a unit to go.
        var hero = world.SpawnHero(new Vector3(0f, 0.05f, 1.9f));
        world.Step(10);
        world.Key(KeyCode.W, true);
        bool left = world.Host.StepUntil(() => hero.GroundTracker is { OnAnyGround: false }, 60);
        Assert.True(left);
        float leftAt = Quilby.Engine.Timing.Time.GameTime;
        // Ground contact is gone, but the state changes only after the grace time, and until then
        // a jump is still allowed.
        Assert.NotEqual(PlayerControllerState.InAir, hero.ControllerState);
        Assert.True(hero.CanJump);

        world.Host.StepUntil(() => hero.ControllerState == PlayerControllerState.InAir, 30);
        Assert.Equal(PlayerControllerState.InAir, hero.ControllerState);
        Assert.InRange(Quilby.Engine.Timing.Time.GameTime - leftAt, 0.08f, 0.16f);
        world.Step(60);
        Assert.True(hero.Position.Y < -1f);
        // Falling speeds are negative, so the limit is a lower bound; 0.2 is tolerance.
        Assert.True(hero.Velocity.Y >= hero.MinimumFallSpeed - 0.2f);
    }

    [Fact]
    public void RunningHero_AllocatesNothing_InSteadyFrames()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, -20f));
        hero.SceneObject.AddComponent<PlayerVisualElement>();
        _world.Step(10);
        _world.Key(KeyCode.W, true);
        // Lets the run reach its steady state, so that start-up allocations fall outside the
        // measured frames.
        _world.Step(30);

        Assert.Equal(0, Quilby.Engine.Testing.AllocationProbe.QuietestWindow(() => _world.Step(), 60));
        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
    }

    [Theory]
    [InlineData(0.7f, 0f, true)]
    [InlineData(0.8f, 0f, false)]
    [InlineData(0.5f, 50f, false)]
    public void Hero_ClimbsStep_OnlyWhenLowAndLevelEnough(float height, float tiltDegrees, bool climbs)
    {
        // The negative angle about X makes the top rise towards +Z, so a tilted step is a slope
        // facing the running hero.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tiltDegrees * MathF.PI / 180f);
        // The box is 2 high, so its untilted top lies at the given height: for 0.7 the centre is
        // at -0.3. Its front face is at z = 12 - 10 = 2.
        HeroWorld.AddBox("Step", new Vector3(0f, height - 1f, 12f), new Vector3(6f, 2f, 20f), rotation);
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        _world.Step(10);
        _world.Key(KeyCode.W, true);
        _world.Step(60);

        // The comparison binds tighter than ==, so this reads climbs == (Y > height - 0.1). For
        // 0.7 the hero must end above 0.6.
        Assert.True(climbs == hero.Position.Y > height - 0.1f, $"at {hero.Position} state {hero.ControllerState}");
    }

    private sealed class Conveyor : Quilby.Engine.Scenes.Behaviour
    {
        public Vector3 Speed;

        /// <summary>
        /// Moves the platform by writing its position, without giving the body a velocity.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.Position += Speed * Quilby.Engine.Timing.Time.DeltaTime;
    }

    [Fact]
    public void MovingPlatform_CarriesStandingHero()
    {
        _world.Dispose();
        using var world = new HeroWorld(withFloor: false);
        var platform = HeroWorld.AddBox("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        platform.AddComponent<Quilby.Engine.Physics.RigidBody>().IsKinematic = true;
        var hero = world.SpawnSettled();
        // Added once the hero has settled, so the measured ride begins from standing.
        var mover = platform.AddComponent<Conveyor>();
        mover.Speed = new Vector3(1f, 0f, 0f);
        float start = hero.Position.X;

        world.Host.RunFor(1f);

        // One second at 1 unit per second moves the platform by 1; the hero may lag a little.
        Assert.InRange(hero.Position.X - start, 0.8f, 1.1f);
        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
    }
}
