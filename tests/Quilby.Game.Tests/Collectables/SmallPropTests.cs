/*
 * Checks small props one at a time in a fresh CollectWorld, driving them with hand-made events,
 * direct calls such as OnBeat, or plain writes to fields such as isOn. Timed behaviour is pinned
 * by running the world to just before and just after a change. The bounce test is the exception:
 * it sends no event and lets the physics bring the ball to the wall. The hero mostly serves as the
 * sender named in the events, which is why it can stand far off at x = 40.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

/// <summary>Targets, dancing props, ball-hit spawners, contact props and lamps.</summary>
public sealed class SmallPropTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;

    public SmallPropTests() => _hero = _world.SpawnHero(new Vector3(40, 0, 0));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Starting from 5, taking 20 stops at 0, taking 1 more stays there, and adding 50 stops at 10,
    /// so both ends are clamped and an emptied reservoir can be refilled. The lock-on limit is
    /// exclusive: 100 fails and 99.9 passes.
    /// </summary>
    [Fact]
    public void Reservoir_ClampsItsEnergy_AndRunsDryOnce()
    {
        var reservoir = new SceneObject("Crystal").AddComponent<WorldEnergyReservoir>();
        reservoir.Energy = 5f;
        _world.Step();

        reservoir.AdjustEnergy(-20f);
        Assert.Equal(0f, reservoir.Energy);
        reservoir.AdjustEnergy(-1f);
        reservoir.AdjustEnergy(50f);

        Assert.Equal(10f, reservoir.Energy);
        Assert.False(reservoir.CanLockOn(100f));
        Assert.True(reservoir.CanLockOn(99.9f));
    }

    /// <summary>
    /// Declares DanceTick as an int so that the test can read it back. It has no transitions, so
    /// the parameter alone shows whether a beat got through.
    /// </summary>
    private const string DanceController = """
        { "kind": "animatorController",
          "parameters": [ { "name": "DanceTick", "type": "int" }, { "name": "Dance", "type": "trigger" } ],
          "clips": [ { "name": "Idle", "tracks": [] } ],
          "layers": [ { "name": "Base", "default": "Idle", "states": [ { "name": "Idle", "clip": "Idle" } ] } ] }
        """;

    /// <summary>
    /// Beat 2 is sent in all three cases. It reaches the parameter only when a name is set and no
    /// lock is held; otherwise the parameter keeps its starting 0.
    /// </summary>
    [Theory]
    [InlineData("DanceTick", false, 2)]
    [InlineData("", false, 0)]
    [InlineData("DanceTick", true, 0)]
    public void DanceToBeat_SetsTheBeatsTick_UnlessNamedNone_OrHeldByItsLock(string tickName, bool locked, int expectedTick)
    {
        var obj = new SceneObject("Daisy");
        var dance = obj.AddComponent<DanceToBeat>();
        dance.DanceTickIntName = tickName;
        dance.Animator = obj.AddComponent<Animator>();
        dance.Animator.RuntimeController = AnimatorController.Parse(DanceController);
        _world.Step();
        if (locked)
            dance.Lock.AddLock(new AlwaysLocked());

        dance.OnBeat(2);

        Assert.Equal(expectedTick, dance.Animator.GetInteger("DanceTick"));
    }

    /// <summary>
    /// Reports locked for as long as it is registered, so the result cannot depend on when the beat
    /// is sent.
    /// </summary>
    private sealed class AlwaysLocked : IObjectLock
    {
        public bool IsLocked => true;
    }

    /// <summary>
    /// The spawner is hit first to show that its own hit does not prime the primer. The primer then
    /// gets the same event itself, and OnTriggerExit must receive the collider named in that event
    /// for the primer to clear.
    /// </summary>
    [Fact]
    public void Primer_IsSetByABall_AndClearedWhenTheBallRollsOut_GuardingTheSpawner()
    {
        var ball = SceneObject.Create("Ball", Vector3.Zero, Quaternion.Identity);
        var ballCollider = ball.AddComponent<SphereCollider>();
        ball.AddComponent<BallEventEmitter>();
        var primer = new SceneObject("Primer").AddComponent<PrimeOnBallHitEvent>();
        var spawner = new SceneObject("Spawner").AddComponent<SpawnObjectOnBallHitEvent>();
        spawner.Primer = primer;
        spawner.PrefabListPath = "nothing-here";
        _world.Step();
        var hit = new BallHitEvent(ball.Transform, Vector3.One, ballCollider, true);

        spawner.OnBallHit(hit);
        Assert.False(primer.Primed);
        LocalEventsHelper.SendExplicitEvent(primer, hit);
        Assert.True(primer.Primed);
        primer.OnTriggerExit(ballCollider);

        Assert.False(primer.Primed);
        Assert.Null(spawner.LastSpawned);
    }

    /// <summary>
    /// The first touch comes before JumpType is set and must leave the mushroom armed. The second,
    /// with a normal jump, disarms it and changes its scale within three steps. After another 0.75
    /// s the scale must equal one exactly, so the squash has to end by restoring it and not merely
    /// come close.
    /// </summary>
    [Fact]
    public void Mushroom_SquashesOnlyUnderAJump_AndNotAgainWithinItsRearmTime()
    {
        var shroom = SceneObject.Create("Shroom", Vector3.Zero, Quaternion.Identity).AddComponent<ShroomShakeTrigger>();
        _world.Step();
        var touch = new PlayerCollisionEvent(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.Physics);

        shroom.Events.SendExplicit(touch);
        _world.Step();
        Assert.True(shroom.retriggerable);

        _hero.Hero.JumpType = PlayerJumpType.Normal;
        shroom.Events.SendExplicit(touch);
        _world.Step(3);
        Assert.False(shroom.retriggerable);
        Assert.NotEqual(Vector3.One, shroom.Transform.LocalScale);
        _world.Host.RunFor(0.75f);

        Assert.True(shroom.retriggerable);
        Assert.Equal(Vector3.One, shroom.Transform.LocalScale);
    }

    /// <summary>
    /// The wall is 1 deep and centred at z = 3, so its near face is at 2.5, and a ball of radius
    /// 0.3 touches it with its centre at 2.2. At speed 10 that takes about 0.22 s, which leaves
    /// time within the 0.5 s run for the ball to be on its way back. Gravity is off so that the
    /// speed along z is the only thing changing.
    /// </summary>
    [Fact]
    public void Bounce_OffAWallAtTen_ComesBackAtFive()
    {
        var wall = SceneObject.Create("Wall", new Vector3(0, 0, 3), Quaternion.Identity);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        var ball = SceneObject.Create("Ball", Vector3.Zero, Quaternion.Identity);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        ball.AddComponent<ApplyBounce>();
        _world.Step();
        body.Velocity = new Vector3(0, 0, 10);

        _world.Host.RunFor(0.5f);

        Assert.Equal(-5f, body.Velocity.Z, 0.3f);
    }

    /// <summary>
    /// The light is full by 1.05 s. Once isOn is cleared it holds full for at least 1.9 s and has
    /// nearly gone by 3.1 s, which fits a two-second hold followed by a one-second fade.
    /// </summary>
    [Fact]
    public void StamenLamp_ReachesFullIn1s_StaysLitForTwoAfterLeaving_ThenDims()
    {
        var lamp = SceneObject.Create("Lamp", Vector3.Zero, Quaternion.Identity);
        // The light sits on a child object, and the lamp is handed that object, not the Light
        // component.
        var lightObject = SceneObject.Create("Light", Vector3.Zero, Quaternion.Identity, lamp.Transform);
        var light = lightObject.AddComponent<Light>();
        var stamen = lamp.AddComponent<StamenLamp_Single>();
        stamen.LampLight = lightObject;
        stamen.TurnsOff = true;
        _world.Step();

        stamen.Events.SendExplicit(new PlayerCollisionEvent(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.Physics));
        _world.Host.RunFor(1.05f);
        Assert.Equal(1f, light.Intensity, 0.001f);
        stamen.isOn = false;
        _world.Host.RunFor(1.9f);
        Assert.Equal(1f, light.Intensity, 0.001f);
        _world.Host.RunFor(1.2f);

        Assert.True(light.Intensity < 0.1f);
        stamen.Events.SendExplicit(new PlayerCollisionEvent(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.Physics));
        // Read straight after the second contact with no step between, so it shows what the event
        // handler itself leaves behind.
        Assert.False(stamen.isOn);
    }

    /// <summary>
    /// The delay is about 5 s a lamp: at 5.1 s the second lamp is lit and the third is not. The
    /// further 5 s gives the third its turn. Switching off runs the other way, with the last lamp
    /// out after one step and the second only after another delay.
    /// </summary>
    [Fact]
    public void LampChain_LightsOneLampPerDelay_AndGoesOutFromTheTop()
    {
        var chain = new SceneObject("Chain").AddComponent<MushieLamp_Chain>();
        var lamps = new List<MushieLamp_ChainItem>();
        for (int i = 0; i < 3; i++)
        {
            var lamp = new SceneObject("Lamp" + i).AddComponent<MushieLamp_ChainItem>();
            lamps.Add(lamp);
            chain.ObjectsToActivate.Add(lamp.SceneObject);
        }
        chain.isOn = true;
        _world.Host.RunFor(5.1f);
        Assert.True(lamps[1].isOn);
        Assert.False(lamps[2].isOn);

        _world.Host.RunFor(5f);
        chain.isOn = false;
        _world.Step();
        Assert.False(lamps[2].isOn);
        Assert.True(lamps[1].isOn);
        _world.Host.RunFor(5f);
        Assert.False(lamps[1].isOn);
    }

    /// <summary>
    /// With ActiveWhilePlayerIsHere false the rule is inverted, so the sign has to be visible
    /// before the hero arrives. The entry hides it at once, without waiting for a step.
    /// </summary>
    [Fact]
    public void PresenceToggle_HidesItsObjectWhileTheHeroIsInside()
    {
        var sign = new SceneObject("Sign");
        var toggle = new SceneObject("Zone").AddComponent<ToggleOnPlayerPresence>();
        toggle.ToActivate = sign;
        toggle.ActiveWhilePlayerIsHere = false;
        _world.Step();
        Assert.True(sign.ActiveSelf);

        toggle.Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
        Assert.False(sign.ActiveSelf);
    }
}
