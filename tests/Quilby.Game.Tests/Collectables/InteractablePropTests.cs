/*
 * Checks the touchable prop that plays an effect and then rests before it can fire again, and a
 * door opened by a trigger. Each test gets a new CollectWorld with a hero 50 units off; MakeProp
 * configures and starts a prop, and Touch sends it a player collision. Most tests turn on three
 * values: TimesTriggered counts real firings, Ready says whether the reset time has passed, and
 * MaximumTriggers is what is left to spend. The waits are chosen to fall just short of or just
 * past the prop's four-second reset.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class InteractablePropTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;

    public InteractablePropTests() => _hero = _world.SpawnHero(new Vector3(50, 0, 0));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Runs setup before the first step, so the prop starts with the test's settings, and takes
    /// that step itself so that callers get a started prop.
    /// </summary>
    private GenericAnimEffectInteractable MakeProp(Action<GenericAnimEffectInteractable>? setup = null)
    {
        var prop = SceneObject.Create("Clam", Vector3.Zero, Quaternion.Identity).AddComponent<GenericAnimEffectInteractable>();
        setup?.Invoke(prop);
        _world.Step();
        return prop;
    }

    /// <summary>
    /// Sends the collision straight to the prop wherever the hero stands, then steps once so that
    /// the prop can act on it.
    /// </summary>
    private void Touch(GenericAnimEffectInteractable prop)
    {
        prop.Events.SendExplicit(new PlayerCollisionEvent(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.Physics));
        _world.Step();
    }

    [Fact]
    public void Prop_FiresOnceWithinItsResetTime_AndAgainAfterIt()
    {
        var effect = new SceneObject("Bubbles");
        effect.SetActive(false);
        var prop = MakeProp(p => p.EffectToEnable = effect);

        Touch(prop);
        Assert.True(effect.ActiveSelf);
        _world.Host.RunFor(2f);
        Touch(prop);
        Assert.Equal(1, prop.TimesTriggered);

        // 2 s plus 2.1 s is 4.1 s after the first touch, so the effect is off again and the next
        // touch counts.
        _world.Host.RunFor(2.1f);
        Assert.False(effect.ActiveSelf);
        Touch(prop);
        Assert.Equal(2, prop.TimesTriggered);
    }

    /// <summary>
    /// The four seconds run from the trigger, not from the exit: 1 + 2.9 = 3.9 s is too early and 1
    /// + 3.1 = 4.1 s is enough. After 6 s the time is already up, so leaving makes the prop ready
    /// at once.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.9f, false)]
    [InlineData(1f, 3.1f, true)]
    [InlineData(6f, 0.02f, true)]
    public void Prop_ThatWaitsForTheExit_ResetsFourSecondsAfterTheTriggerOrAtOnce(float leaveAfter, float thenWait, bool ready)
    {
        var prop = MakeProp(p => p.WaitsForTriggerExitToReset = true);
        Touch(prop);
        _world.Host.RunFor(leaveAfter);
        // Holds for the 6 s row as well: without the exit the prop stays unready however long it
        // waits.
        Assert.False(prop.Ready);

        prop.TryExit();
        _world.Host.RunFor(thenWait);

        Assert.Equal(ready, prop.Ready);
    }

    [Fact]
    public void Prop_WithOneTrigger_FiresOnlyOnce()
    {
        var prop = MakeProp(p => p.MaximumTriggers = 1);

        Touch(prop);
        _world.Host.RunFor(4.5f);
        Touch(prop);

        Assert.Equal(1, prop.TimesTriggered);
        // Ready speaks only of the reset time, so it is true even though the single allowed
        // trigger is spent.
        Assert.True(prop.Ready);
    }

    [Fact]
    public void SkippedFirstTrigger_SetsOnlyTheLookTarget_AndCountsAgainstTheMaximum()
    {
        var look = new SceneObject("Head").AddComponent<LookAtTarget>();
        var prop = MakeProp(p =>
        {
            p.SkipEffectsOnInitialTrigger = true;
            p.MaximumTriggers = 2;
            p.LookTargetSetter = look;
        });

        // The skipped touch takes MaximumTriggers from 2 to 1 without counting as a firing. The
        // next touch fires and takes it to 0, which leaves nothing for the third.
        Touch(prop);
        Assert.Same(_hero.Transform, look.LookTarget);
        Assert.Equal(0, prop.TimesTriggered);
        Assert.True(prop.Ready);
        _world.Host.RunFor(4.1f);
        Touch(prop);
        Touch(prop);

        Assert.Equal(1, prop.TimesTriggered);
        Assert.Equal(0, prop.MaximumTriggers);
    }

    [Fact]
    public void ProximityMode_TakesAChangeOnlyAfterItsCooldown_AndOnlyIfItStillHolds()
    {
        var prop = MakeProp(p => p.UseProximityInsteadOfTrigger = true);
        _hero.Transform.Position = new Vector3(1, 0, 0);
        prop.DoProximityCheck();
        Assert.Equal(1, prop.TimesTriggered);

        _hero.Transform.Position = new Vector3(50, 0, 0);
        _world.Host.RunFor(0.5f);
        prop.DoProximityCheck();
        // Back in range before the next check, 1.1 s after the first firing: the prop finds the
        // hero as it last took it, near, so nothing new has happened.
        _hero.Transform.Position = new Vector3(1, 0, 0);
        _world.Host.RunFor(0.6f);
        prop.DoProximityCheck();

        Assert.Equal(1, prop.TimesTriggered);
        // In proximity mode a collision event must not fire the prop.
        Touch(prop);
        Assert.Equal(1, prop.TimesTriggered);
    }

    [Fact]
    public void BallHit_SetsTheLookTargetToTheBall()
    {
        var look = new SceneObject("Head").AddComponent<LookAtTarget>();
        var prop = MakeProp(p => p.LookTargetSetter = look);
        var ball = SceneObject.Create("Ball", Vector3.One, Quaternion.Identity);

        prop.Events.SendExplicit(new BallHitEvent(ball.Transform, Vector3.One, ball.AddComponent<SphereCollider>(), true));

        Assert.Same(ball.Transform, look.LookTarget);
    }

    [Fact]
    public void ShimmerProp_GrantsExactlyOneShimmerOverItsLife()
    {
        CollectWorld.UseShimmerPrefab();
        var prop = MakeProp(p => p.SpawnsShimmer = true);

        // Each round lasts 4.2 s, past the reset, so the prop fires all three times while the
        // shimmer comes only once.
        for (int i = 0; i < 3; i++)
        {
            Touch(prop);
            _world.Host.RunFor(4.2f);
        }

        Assert.Equal(1, _world.Save.Shimmers);
        Assert.Equal(3, prop.TimesTriggered);
    }

    [Fact]
    public void Door_TurnsAQuarterAboutItsOwnAxisInTwoSeconds_AndOpensOnce()
    {
        var door = SceneObject.Create("Door", Vector3.Zero, Quaternion.Identity);
        var opener = SceneObject.Create("Opener", Vector3.Zero, Quaternion.Identity).AddComponent<TriggerOpenDoor>();
        opener.DoorToOpen = door;
        opener.DegreesToOpen = 90f;
        _world.Step();
        var heroCollider = _hero.SceneObject.GetComponent<Collider>()!;

        opener.OnTriggerEnter(heroCollider);
        _world.Host.RunFor(2.1f);
        // A second quarter turn would bring the door's forward back onto the Z axis, so an X part
        // of size 1 proves that this entry did nothing.
        opener.OnTriggerEnter(heroCollider);
        _world.Host.RunFor(2.1f);

        var forward = door.Transform.Forward;
        Assert.Equal(1f, MathF.Abs(forward.X), 0.01f);
        Assert.True(opener.Open);
    }
}
