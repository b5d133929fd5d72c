/*
 * Each test sets up one awkward order or timing: a switch that announces before its listener
 * exists, clock names in mixed case, a second touch on a sunken platform, and a teleport cut
 * short. Objects are built by hand in the test's own GameHost and driven by steps and direct
 * events. The results are read from the objects and from GameFlow's static teleport flag, which
 * Dispose clears so that no test hands it on to the next.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Level;

/// <summary>Faults of the level machinery met in play, each on the smallest set-up that showed it.</summary>
public sealed class MachineryRegressionTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly PlayerControllerElement _hero = StillHero.Create();

    public void Dispose()
    {
        GameFlow.Teleporting = false;
        _game.Dispose();
    }

    [Fact]
    public void SignalSwitch_SetOnInTheScene_OpensADoorWhoseListenerStartsAfterIt()
    {
        // The lever comes first in the scene, so its start hook runs before the door's listener subscribes.
        var lever = new SceneObject("Lever", active: false).AddComponent<SignalSwitch>();
        // Both components are set up while inactive, so neither starts with half its settings.
        lever._on = true;
        lever.OnTrigger = "gate_open";
        var gate = new SceneObject("Gate");
        var door = new SceneObject("GateHinge", active: false).AddComponent<DestroyObjectOnSharedTriggerWithDelay>();
        door.SharedTriggerName = "gate_open";
        door.ToDestroy = gate;
        // The order matters: waking the lever before the door gives the late subscription this
        // test is about.
        lever.SceneObject.SetActive(true);
        door.SceneObject.SetActive(true);

        _game.Host.Step(3);

        Assert.True(lever.On);
        Assert.False(gate.Exists(), "the gate stayed shut: the switch announced before its listener subscribed");
    }

    [Fact]
    public void ClockNames_DifferingOnlyInCase_ShareOneClock_AndAReceiverTicksOncePerTick()
    {
        var clock = ClockworkTimeController.GetOrCreateController("main");
        clock.TickInterval = 0.05f;
        var recorder = new SceneObject("Gear").AddComponent<ClockworkTests.TickRecorder>();
        // Only the capital letter differs from the clock made above. If case counted, the gear
        // would listen to a second clock.
        recorder.ClockName = "Main";

        _game.Host.StepUntil(() => clock.CurrentTick >= 4, 200);

        Assert.Same(clock, ClockworkTimeController.GetOrCreateController("MAIN"));
        // One entry for each of the four ticks; a receiver registered twice would have recorded
        // eight.
        Assert.Equal([0, 0, 0, 0], recorder.Minor);
        Assert.Null(SceneObject.Find(ClockworkTimeController.ObjectPrefix + "Main"));
    }

    [Fact]
    public void PlatformSinking_ThatNeverRises_SinksOnce_WhateverLaterTouches()
    {
        var platform = new SceneObject("Sinker").AddComponent<PlatformSinking>();
        // Set before the first step, so the platform starts out as one that stays down.
        platform._canRiseAgain = false;
        _game.Host.Step();
        var touch = new PlayerCollisionEvent(_hero, null, Vector3.UnitY, PlayerCollisionType.Physics);

        platform.Events.Send(touch);
        // 4.5 s is enough for the whole descent of 5 units.
        _game.Host.RunFor(4.5f);
        Assert.Equal(-5f, platform.Transform.Position.Y, 3);
        platform.Events.Send(touch);
        _game.Host.RunFor(4.5f);

        // A second descent would have ended near -10, so an unchanged -5 shows that the later
        // touch did nothing.
        Assert.Equal(-5f, platform.Transform.Position.Y, 3);
        Assert.True(platform.IsTriggered);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TeleportPlatform_DeactivatedOrDestroyedMidTeleport_ClearsTheTeleportFlag(bool destroy)
    {
        var obj = new SceneObject("Pad");
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        var pad = obj.AddComponent<TeleportPlatform>();
        pad.TeleportTarget = new SceneObject("Out").Transform;
        _game.Host.Step();
        pad.OnPlayerTrigger(new PlayerTriggerEvent(_hero, null, false));
        // 0.3 s falls inside the teleport, so the flag is still set when the pad goes away.
        _game.Host.RunFor(0.3f);
        Assert.True(GameFlow.Teleporting);

        if (destroy)
            SceneObject.Destroy(obj);
        else
            obj.SetActive(false);
        // Gives a queued destruction the frame it needs, so both ways of removing the pad are
        // checked at the same point.
        _game.Host.Step();

        Assert.False(GameFlow.Teleporting, "a teleport cut short left the game teleporting");
        Assert.Equal(Vector3.Zero, _hero.Transform.Position);
    }
}
