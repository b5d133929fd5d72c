/*
 * Drives falling, blowing, rolling and damaging level pieces, along with gravity and water
 * effects, in a simulated game. The constructor adds a still hero to the scene before each test.
 * Contact is mostly simulated by calling a component's callback or sending it an event by hand,
 * after which the host is stepped and the result read. Components whose settings must be in place
 * at activation are built on inactive objects and switched on afterwards.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class MovingHazardTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly PlayerControllerElement _hero;

    public MovingHazardTests()
    {
        // Field initialisers run before the constructor body, so the host already exists when the
        // hero is created.
        _hero = StillHero.Create();
    }

    public void Dispose() => _game.Dispose();

    private PlayerCollisionEvent Touch() => new(_hero, null, Vector3.UnitY, PlayerCollisionType.Physics);

    [Fact]
    public void Stone_ShakesThenFallsItsDistanceOnce_AndStays()
    {
        var stone = new SceneObject("Stone").AddComponent<RumbleAndFallOnPlayerHit>();
        stone.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        _game.Host.Step();

        stone.OnPlayerCollision(Touch());
        _game.Host.RunFor(0.9f);
        // After 0.9 s the stone may have shaken up to 0.25 units from its start, but must not have
        // dropped away yet.
        Assert.InRange(stone.Transform.Position.Length(), 0f, 0.25f);
        _game.Host.Step();
        // A second touch must neither restart the sequence nor add to the drop: the stone still
        // ends at -30, and the extra second below shows that it stays there.
        stone.OnPlayerCollision(Touch());
        _game.Host.RunFor(5f);

        Assert.True(stone.HasLanded);
        Assert.Equal(-30f, stone.Transform.Position.Y, 1);
        _game.Host.RunFor(1f);
        Assert.Equal(-30f, stone.Transform.Position.Y, 1);
    }

    [Fact]
    public void Plank_FallsOnceOntoItsRestPose_FromDamageToo()
    {
        var rest = new SceneObject("Rest");
        rest.Transform.Position = new Vector3(0f, -2f, 1f);
        var plank = new SceneObject("Plank").AddComponent<FallingPlank>();
        plank.RestAnchor = rest.Transform;
        // The plank moves its own transform, so its position can be compared directly with the
        // rest anchor.
        plank.TransformToMove = plank.Transform;
        _game.Host.Step();

        // Damage alone starts this fall; no player collision is sent.
        plank.Events.Send(new Quilby.Game.Core.DamageEvent(null, plank.SceneObject, 1));
        _game.Host.RunFor(2.2f);

        Assert.True(plank.StartedFalling);
        Assert.True(Vector3.Distance(rest.Transform.Position, plank.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// One second on and two off make a 3 s cycle. At 0.5 s the fan runs, at 1.5 s it rests, and
    /// 3.5 s is 0.5 s into the second cycle, so it runs again. With an off time of zero it is still
    /// running at 5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0.5f, true)]
    [InlineData(1f, 2f, 1.5f, false)]
    [InlineData(1f, 2f, 3.5f, true)]
    [InlineData(1f, 0f, 5f, true)]
    public void Fan_RunsAndRestsOnItsTimer(float on, float off, float at, bool expectedOn)
    {
        var fan = new SceneObject("Fan").AddComponent<FanPlatform>();
        fan.OnTime = on;
        fan.OffTime = off;
        _game.Host.Step();
        Assert.True(fan.FanOn);

        _game.Host.RunFor(at);

        Assert.Equal(expectedOn, fan.FanOn);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void Fan_GivesAFanJumpOnlyWhileRunning(float delayStart, bool jumps)
    {
        var hero = new SceneObject("Flyer").AddComponent<PlayerControllerElement>();
        // The fan stays inactive until its start delay is set. With no delay it runs after the
        // first step; with a delay of 1 s it is still off, and the same trigger must leave the
        // hero's jump type at None.
        var fan = new SceneObject("Fan", active: false).AddComponent<FanPlatform>();
        fan.OnTime = 1f;
        fan.OffTime = 2f;
        fan.DelayStartTime = delayStart;
        fan.SceneObject.SetActive(true);
        _game.Host.Step();
        Assert.Equal(jumps, fan.FanOn);

        fan.OnPlayerTrigger(new PlayerTriggerEvent(hero, null, false));

        Assert.Equal(jumps ? PlayerJumpType.Fan : PlayerJumpType.None, hero.JumpType);
    }

    [Fact]
    public void Cart_LosesOnePointPerFrame_AndGoesAtZero()
    {
        var cart = new SceneObject("Cart").AddComponent<CartController>();
        var shown = new List<int>();
        // Subscribing before the first step lets the list catch the starting health of 3 as well
        // as the later losses.
        cart.HealthChanged += shown.Add;
        _game.Host.Step();

        for (int frame = 0; frame < 3; frame++)
        {
            // Two hits are sent before each step but cost one point together, so six hits over
            // three frames take the health from 3 to 0.
            cart.Events.Send(new CartDamageEvent());
            cart.Events.Send(new CartDamageEvent());
            _game.Host.Step();
        }

        Assert.Equal([3, 2, 1, 0], shown);
        Assert.False(cart.Exists());
    }

    [Fact]
    public void LogSpawner_WithoutInterval_NeverSpawns_AndALogWithoutRollNodesFallsAfterItsBounce()
    {
        var template = new SceneObject("LogTemplate", active: false);
        var spawner = new SceneObject("Spawner").AddComponent<BouncingLogSpawner>();
        // An interval of zero turns timed spawning off, as the 2 s run shows, while SpawnSingle
        // still works on request.
        spawner.SpawnInterval = 0f;
        spawner.LogPrefab = template;
        spawner.LaunchAnchor = Anchor("Launch", new Vector3(0f, 5f, 0f));
        spawner.LandAnchor = Anchor("Land", new Vector3(4f, 0f, 0f));
        spawner.FallAnchor = Anchor("Fall", new Vector3(4f, -20f, 0f));
        _game.Host.RunFor(2f);
        Assert.Null(SceneObject.FindFirst<BouncingLogController>());

        var log = spawner.SpawnSingle()!;
        // The template is inactive, so the test switches the spawned log on itself before
        // stepping.
        log.SceneObject.SetActive(true);
        // Waiting also ends if the log is destroyed, so a lost log does not use up all 900 steps.
        _game.Host.StepUntil(() => log.State == BouncingLogController.LogState.Falling || !log.Exists(), 900);

        Assert.Equal(BouncingLogController.LogState.Falling, log.State);
    }

    // Falling fast it passes its landing anchor by more than it may in one frame, and is set back onto it by its
    // bottom, not by its middle.
    [Fact]
    public void Log_LandingPastItsAnchorInOneFrame_IsSetDownWithItsBottomOnIt()
    {
        var spawner = new SceneObject("Spawner").AddComponent<BouncingLogSpawner>();
        spawner.SpawnInterval = 0f;
        spawner.LogPrefab = new SceneObject("LogTemplate", active: false);
        // The drop of 400 units, against 5 in the previous test, gives the log the speed to
        // overshoot its anchor within one frame.
        spawner.LaunchAnchor = Anchor("Launch", new Vector3(0f, 400f, 0f));
        spawner.LandAnchor = Anchor("Land", new Vector3(4f, 0f, 0f));
        spawner.FallAnchor = Anchor("Fall", new Vector3(4f, -20f, 0f));
        var log = spawner.SpawnSingle()!;
        log.SceneObject.SetActive(true);
        _game.Host.StepUntil(() => log.State != BouncingLogController.LogState.Launching, 900);

        Assert.Equal(BouncingLogController.LogState.Bouncing, log.State);
        Assert.True(Vector3.Distance(spawner.LandAnchor.Position, log.BottomPosition) < 1e-4f, $"the log landed with its bottom at {log.BottomPosition}");
        // Set down any lower, its bounce would never bring it back up past the anchor and it would sink for ever.
        _game.Host.StepUntil(() => log.State == BouncingLogController.LogState.Falling, 900);
        Assert.Equal(BouncingLogController.LogState.Falling, log.State);
    }

    private static Transform Anchor(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    [Fact]
    public void Updraft_PushesTrackedBodiesForAQuarterSecondAfterTheyLeave()
    {
        var updraft = new SceneObject("Updraft");
        // Looking along +Y turns the object's forward axis upwards, and the draft then pushes the
        // crate up. Gravity is off for the crate, so it does not work against that push.
        updraft.Transform.Rotation = Quilby.Engine.Mathematics.RotationUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var draft = updraft.AddComponent<ApplyUpdraft>();
        var crate = new SceneObject("Crate");
        var body = crate.AddComponent<RigidBody>();
        body.UseGravity = false;
        var collider = crate.AddComponent<BoxCollider>();
        _game.Host.Step();

        // One stay callback starts the tracking and is not repeated. After 0.1 s the crate is
        // still tracked and rising; after 0.4 s in total the quarter second has passed and it is
        // dropped.
        draft.OnTriggerStay(collider);
        _game.Host.RunFor(0.1f);
        Assert.True(body.Velocity.Y > 0f);
        Assert.Equal(1, draft.TrackedCount);
        _game.Host.RunFor(0.3f);

        Assert.Equal(0, draft.TrackedCount);
    }

    [Fact]
    public void GravitySetups_LaterOneOfTheSameNameWins_IgnoringCase()
    {
        var first = new SceneObject("A").AddComponent<ArtificialGravitySetup>();
        first._name = "Moon";
        var second = new SceneObject("B", active: false).AddComponent<ArtificialGravitySetup>();
        second._name = "MOON";
        // The second setup already has its name when it is activated. Both names match "moon" when
        // case is ignored, so the lookup has to choose, and the one activated later must win.
        second.SceneObject.SetActive(true);

        Assert.Same(second, ArtificialGravitySetup.GetSetup("moon"));
    }

    [Fact]
    public void WaterPhysics_HalvesGravity_AndRestoresWhatItFound()
    {
        var world = PhysicsSystem.Current.World;
        var before = world.Gravity;
        var water = new SceneObject("Water").AddComponent<WaterPhysics>();
        _game.Host.Step(2);
        Assert.Equal(before.Y * 0.5f, world.Gravity.Y, 4);

        // Gravity belongs to the shared physics world, so removing the water has to put it back.
        // The whole vector is compared with the one read before the water existed.
        SceneObject.Destroy(water.SceneObject);
        _game.Host.Step();

        Assert.Equal(before, world.Gravity);
    }
}
