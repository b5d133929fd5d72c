/*
 * Tests buttons, lever switches, tick-driven fire jets, tail-swipe spinners and the fuelled lift
 * one at a time. Player contact is faked by passing Touch events straight to the handlers, and the
 * host then supplies the time. The constructor subscribes two lists to the global event node, so
 * whatever a machine announces to the level can be read back in order. Fire jets follow a shared
 * clock instead, so their tests wait for tick numbers and not for seconds.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class MachineryTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly PlayerControllerElement _hero;
    private readonly List<string> _triggers = [];
    private readonly List<float> _signals = [];

    public MachineryTests()
    {
        _hero = StillHero.Create();
        // Subscribed before a test creates its machine, so that announcements made during start-up
        // are caught too.
        GlobalEvents.Node.AddExplicitReceiver<SharedClockworkTriggerEvent>(e => _triggers.Add(e.SharedName));
        GlobalEvents.Node.AddExplicitReceiver<SharedClockworkSignalEvent>(e => _signals.Add(e.Signal));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Makes a contact from the still hero with no collider and an upward normal. The type decides
    /// what a machine makes of it: a body contact by default, or a tail swipe.
    /// </summary>
    private PlayerCollisionEvent Touch(PlayerCollisionType type = PlayerCollisionType.Physics) => new(_hero, null, Vector3.UnitY, type);

    [Fact]
    public void Button_TriggersWhenDown_ComesBackUp_AndWaitsOutItsRetriggerDelay()
    {
        var button = new SceneObject("Button").AddComponent<ButtonTriggered>();
        button.SharedTriggerName = "open";
        _game.Host.Step();

        button.OnPlayerCollision(Touch());
        // The button is still going down at 0.1 s. It triggers only when fully down, which is
        // reached by 0.2 s.
        _game.Host.RunFor(0.1f);
        Assert.Empty(_triggers);
        _game.Host.RunFor(0.1f);
        Assert.Equal(["open"], _triggers);
        Assert.Equal(-0.25f, button.Transform.Position.Y, 3);
        _game.Host.RunFor(0.5f);
        Assert.Equal(0f, button.Transform.Position.Y, 3);

        // This touch comes about 0.7 s after the first, when the button is up again but its delay
        // still runs, so it is dropped and not saved for later.
        button.OnPlayerCollision(Touch());
        _game.Host.RunFor(0.4f);
        Assert.Single(_triggers);
        // About 1.1 s after the first touch the delay is over, and the button triggers again once
        // it is down.
        button.OnPlayerCollision(Touch());
        _game.Host.RunFor(0.3f);
        Assert.Equal(2, _triggers.Count);
    }

    [Fact]
    public void Button_RemainsPressed_TriggersOnce()
    {
        var button = new SceneObject("Button").AddComponent<ButtonTriggered>();
        button.SharedTriggerName = "open";
        button.RemainsPressed = true;
        _game.Host.Step();
        for (int i = 0; i < 4; i++)
        {
            button.OnPlayerCollision(Touch());
            // 1.5 s is longer than the retrigger delay, so only RemainsPressed can be holding back
            // the later touches.
            _game.Host.RunFor(1.5f);
        }

        Assert.Equal(1, button.TriggerCount);
        Assert.Equal(-0.25f, button.Transform.Position.Y, 3);
    }

    [Fact]
    public void Switch_SetOnInTheScene_AnnouncesOnAtStart()
    {
        var obj = new SceneObject("Lever", active: false);
        var lever = obj.AddComponent<SignalSwitch>();
        // The field is set before the object wakes, as a scene would do it; the lever then has to
        // announce its state without being touched.
        lever._on = true;
        lever.SignalName = "power";
        lever.OnTrigger = "lights_on";
        obj.SetActive(true);
        _game.Host.Step();

        Assert.True(lever.On);
        Assert.Equal([1f], _signals);
        Assert.Equal(["lights_on"], _triggers);
    }

    /// <summary>
    /// The cooldown lies between the two gaps: a second swipe after 0.3 s is lost, one after 0.4 s
    /// counts. Without toggling, the first flip is final whatever the gap.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, 1)]
    [InlineData(0.4f, true, 2)]
    [InlineData(0.4f, false, 1)]
    public void Switch_SwipesAreSpacedByTheCooldown_AndOneShotSticks(float gap, bool canToggle, int flips)
    {
        var lever = new SceneObject("Lever").AddComponent<SignalSwitch>();
        lever.SignalName = "power";
        lever.CanToggle = canToggle;
        _game.Host.RunFor(0.5f);

        lever.OnPlayerCollision(Touch(PlayerCollisionType.TailSwipe));
        _game.Host.RunFor(gap);
        lever.OnPlayerCollision(Touch(PlayerCollisionType.TailSwipe));

        Assert.Equal(flips, _signals.Count);
        // The lever starts off, so an odd number of flips leaves it on and an even number leaves
        // it off.
        Assert.Equal(flips % 2 == 1, lever.On);
    }

    [Fact]
    public void Switch_IgnoresBodyContactsAndStomps()
    {
        var lever = new SceneObject("Lever").AddComponent<SignalSwitch>();
        lever.SignalName = "power";
        _game.Host.RunFor(0.5f);

        lever.OnPlayerCollision(Touch());
        // A stomping hero is refused even when the contact is of the swipe type that would
        // otherwise flip the lever.
        _hero.ActionState = PlayerActionState.Stomping;
        lever.OnPlayerCollision(Touch(PlayerCollisionType.TailSwipe));

        Assert.Empty(_signals);
    }

    /// <summary>
    /// Builds a jet on the clock named Fire with 0.05 s ticks. The object stays inactive until its
    /// tick counts are set, because the cycle is worked out from them. The caller still has to step
    /// the host.
    /// </summary>
    private (FireHazardController Fire, ClockworkTimeController Clock) MakeFire(int warning, int on, int off, int delay = 0)
    {
        var clock = ClockworkTimeController.GetOrCreateController("Fire");
        clock.TickInterval = 0.05f;
        var damage = new SceneObject("Damage");
        var obj = new SceneObject("Jet", active: false);
        var fire = obj.AddComponent<FireHazardController>();
        fire.ClockName = "Fire";
        fire.WarningTicks = warning;
        fire.OnTicks = on;
        fire.OffTicks = off;
        fire.InitialDelay = delay;
        fire.DamageTrigger = damage;
        obj.SetActive(true);
        return (fire, clock);
    }

    /// <summary>
    /// Returns the state seen as each tick is reached, so entry 0 belongs to tick 1. The step at
    /// the start lets the jet start up before the first tick is awaited.
    /// </summary>
    private static List<FireHazardController.State> States(FireHazardController fire, ClockworkTimeController clock, GameHost game, int ticks)
    {
        var states = new List<FireHazardController.State>();
        game.Host.Step();
        for (int tick = 1; tick <= ticks; tick++)
        {
            game.Host.StepUntil(() => clock.CurrentTick >= tick, 100);
            states.Add(fire.CurrentState);
        }
        return states;
    }

    /// <summary>
    /// With 1, 3 and 2 ticks the cycle is six long, so tick 7 is a warning again. A delay of 2 puts
    /// two off ticks in front. With no off ticks the jet opens with its burn and first warns at
    /// tick 3. With no ticks at all it stays off.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, 0, "Warning,On,On,On,Off,Off,Warning")]
    [InlineData(1, 3, 2, 2, "Off,Off,Warning,On,On,On,Off")]
    [InlineData(1, 2, 0, 0, "On,On,Warning,On,On,Warning,On")]
    [InlineData(0, 0, 0, 0, "Off,Off,Off,Off,Off,Off,Off")]
    public void FireHazard_CyclesInTicks(int warning, int on, int off, int delay, string expected)
    {
        var (fire, clock) = MakeFire(warning, on, off, delay);

        var states = States(fire, clock, _game, 7);

        Assert.Equal(expected, string.Join(",", states));
    }

    [Fact]
    public void FireHazard_DamageObjectActiveOnlyWhileOn_AndCreatureWaitsWhenWarnedAndOn()
    {
        var (fire, clock) = MakeFire(1, 1, 1);
        int waits = 0;
        fire.WaitRequested += _ => waits++;
        _game.Host.Step();
        // No tick has come yet, so the damage object has to be switched off by the jet's own
        // start.
        Assert.False(fire.DamageTrigger!.ActiveSelf);

        // With one tick for each phase, tick 1 warns and tick 2 burns. Each asks for a wait, which
        // makes two.
        _game.Host.StepUntil(() => clock.CurrentTick >= 2, 100);

        Assert.Equal(FireHazardController.State.On, fire.CurrentState);
        Assert.True(fire.DamageTrigger.ActiveSelf);
        Assert.True(fire.EmissionEnabled);
        Assert.Equal(2, waits);
    }

    [Fact]
    public void FireHazard_OnACreature_MakesItWaitThreeSeconds_WhenWarnedAndOn()
    {
        var (fire, clock) = MakeFire(1, 1, 1);
        var creature = new SceneObject("Carrier").AddComponent<Quilby.Game.Enemies.NPCElement>();
        // The jet looks to the creature it is attached to, so it is parented before the first
        // step.
        fire.Transform.SetParent(creature.Transform, keepWorldPose: false);
        int begun = 0;
        creature.Events.AddExplicitReceiver<Quilby.Game.Enemies.NPCBeginWaitingEvent>(_ => begun++);
        _game.Host.Step();
        Assert.Equal(0f, creature.WaitRemaining);

        _game.Host.StepUntil(() => clock.CurrentTick >= 1, 100);

        Assert.Equal(FireHazardController.State.Warning, fire.CurrentState);
        Assert.Equal(1, begun);
        // The wait is 3 s; the range leaves room for the steps around the tick.
        Assert.InRange(creature.WaitRemaining, 2.5f, 3.5f);
    }

    [Fact]
    public void Spinner_SwipeSpinsFullThenRunsDown_TurningAbout918Degrees()
    {
        var spinner = new SceneObject("Valve").AddComponent<SpinOnTailSwipe>();
        spinner.SendTrigger = "valve";
        var actions = ClockworkTests.RecordActions(spinner);
        _game.Host.RunFor(1f);
        float turned = 0f;
        var last = spinner.Transform.Rotation;

        spinner.OnPlayerCollision(Touch(PlayerCollisionType.TailSwipe));
        for (int i = 0; i < 200; i++)
        {
            _game.Host.Step();
            var now = spinner.Transform.Rotation;
            // Small turns are added up frame by frame, since comparing only the first and last
            // rotations could not count whole turns.
            turned += RotationUtil.Angle(last, now);
            last = now;
        }

        Assert.Equal(["valve"], _triggers);
        // 918 degrees is two and a half turns and a little more; 18 degrees either way covers the
        // frame steps.
        Assert.InRange(turned, 900f, 936f);
        Assert.Equal([PlatformActionType.OnBeginSpinning, PlatformActionType.OnEndSpinning], actions);
    }

    [Fact]
    public void Spinner_BeyondMaximumTriggers_SendsNothing_AndIgnoresBodyContacts()
    {
        var spinner = new SceneObject("Valve").AddComponent<SpinOnTailSwipe>();
        spinner.SendTrigger = "valve";
        spinner.MaximumTriggers = 2;
        _game.Host.RunFor(0.5f);

        // Three swipes against a limit of two: the third must send no trigger.
        for (int i = 0; i < 3; i++)
        {
            spinner.OnPlayerCollision(Touch(PlayerCollisionType.TailSwipe));
            _game.Host.RunFor(0.1f);
        }
        spinner.OnPlayerCollision(Touch());

        Assert.Equal(2, _triggers.Count);
        Assert.Equal(0f, spinner.CurrentSpinSpeed);
    }

    [Fact]
    public void Spinner_MovedAlongItsAxis_TurnsNinetyDegreesPerUnit()
    {
        var spinner = new SceneObject("Wingnut").AddComponent<SpinOnTailSwipe>();
        _game.Host.RunFor(0.5f);
        var before = spinner.Transform.Rotation;

        // The move is along the spinner's own axis, here up. Half a unit at 90 degrees per unit
        // gives 45 degrees within one step, with no swipe needed.
        spinner.Transform.Position += new Vector3(0f, 0.5f, 0f);
        _game.Host.Step();

        Assert.Equal(45f, RotationUtil.Angle(before, spinner.Transform.Rotation), 2);
    }

    [Fact]
    public void FuelledMover_TravelsOnFuel_ArrivesOnce_AndFallsBackWhenEmpty()
    {
        var end = new SceneObject("End");
        end.Transform.Position = new Vector3(0f, 2f, 0f);
        var obj = new SceneObject("Lift", active: false);
        // Target and trigger names are set while the lift is inactive, so it wakes with all of
        // them.
        var mover = obj.AddComponent<MoveWhileFueled>();
        mover.EndTarget = end.Transform;
        mover.FuelTrigger = "fuel";
        mover.ReachedTargetTrigger = "arrived";
        obj.SetActive(true);
        var actions = ClockworkTests.RecordActions(mover);
        _game.Host.Step();

        SharedTrigger.Send("fuel");
        SharedTrigger.Send("fuel");
        SharedTrigger.Send("fuel");
        // Read before any step has burned fuel. Three sends leave 2 in the tank, although each of
        // them is reported as a fuelling below.
        Assert.Equal(2f, mover.CurrentFuel, 3);
        // Long enough to cover the 2 units, yet short of burning all the fuel, so the lift is
        // still held at the top.
        _game.Host.RunFor(1.8f);

        Assert.Equal(2f, obj.Transform.Position.Y, 2);
        Assert.Contains("arrived", _triggers);
        Assert.Equal(
            [PlatformActionType.OnFueled, PlatformActionType.OnFueled, PlatformActionType.OnFueled,
             PlatformActionType.OnBeginMovement, PlatformActionType.OnBeginMovementTranslation,
             PlatformActionType.OnStop, PlatformActionType.OnEndMovement, PlatformActionType.OnReachedTarget],
            actions);
        // Cleared so that the second list holds only what happens after the fuel runs out.
        actions.Clear();

        // With no more fuel sent, the rest burns off and the lift drops back to its starting
        // height.
        _game.Host.RunFor(3f);

        Assert.Equal(0f, obj.Transform.Position.Y, 2);
        Assert.Equal([PlatformActionType.OnBeginFallingNoFuel, PlatformActionType.OnStop, PlatformActionType.OnEndFallingNoFuel], actions);
    }

    [Fact]
    public void FuelledMover_WithoutEndTarget_LogsOnce()
    {
        new SceneObject("Lift").AddComponent<MoveWhileFueled>();
        // Several steps are run so that a message logged on each frame would show up more than
        // once.
        _game.Host.Step(5);

        Assert.Single(_game.Host.Log.Entries, e => e.Message.Contains("FIX ME - I need an EndTarget.", StringComparison.Ordinal));
    }
}
