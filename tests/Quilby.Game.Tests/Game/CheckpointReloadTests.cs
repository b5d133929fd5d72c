/*
 * Restarts a small level built in code and checks which states return. The constructor registers
 * BuildLevel as the Forest scene, so the first load and the one in LoseLife both create fresh
 * objects, and anything that carries over comes from CheckpointManager. Listeners on the door and
 * lamps write what they receive into a list that belongs to the test and so outlives the scene.
 * RunScript plays a longer fixed sequence on the same level and returns its trace as text.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Game;

/// <summary>A level restarted after a lost life: records stay, temporary states go, the scene loads again.</summary>
public sealed class CheckpointReloadTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly List<string> _heard = [];
    /// <summary>
    /// Replaced on each build of the level; a reference kept from before a reload would point at an
    /// object of the old scene.
    /// </summary>
    private Element? _sender;

    public CheckpointReloadTests()
    {
        _game.Host.RegisterScene("Forest", BuildLevel);
        _game.Host.Scenes.LoadSceneNow("Forest");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>300 frames with a button press and a checkpoint, a lost life, and what was heard afterwards.</summary>
    public static List<string> RunScript()
    {
        // Creates its own instance because the method is static; the constructor has already
        // loaded the level when the loop starts.
        var run = new CheckpointReloadTests();
        try
        {
            var trace = new List<string>();
            ClockworkTimeController.GetOrCreateController("gears");
            GlobalEvents.Node.AddExplicitReceiver<ClockworkTickEvent>(e => trace.Add("tick " + e.TotalTicks));
            for (int frame = 0; frame < 300; frame++)
            {
                if (frame == 100)
                    SharedTrigger.Send(run._sender!, "btn");
                // Marked before this frame's move, so the crate has moved 150 times and stands at
                // x = 1.50. It goes on to about 3.00, and the reload puts it back to 1.50, which
                // the last trace line shows.
                if (frame == 150)
                    CheckpointManager.MarkCheckpoint(Vector3.Zero, true);
                Crate.Transform.Position += new Vector3(0.01f, 0, 0);
                run._game.Host.Step();
            }
            run.LoseLife();
            run._game.Host.Step(2);
            // The list is not cleared before the reload, so it covers both sides of it.
            trace.AddRange(run._heard);
            trace.Add("crate x " + Crate.Transform.Position.X.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
            return trace;
        }
        finally
        {
            run.Dispose();
        }
    }

    /// <summary>
    /// Runs again on each load, with the same names and start positions, so that stored states find
    /// their objects. The manager is ensured first, before any resettable wakes.
    /// </summary>
    private void BuildLevel(Scene scene)
    {
        CheckpointManager.EnsureInstance();
        SharedTrigger.Listen(new SceneObject("Door").AddComponent<Element>(), () => _heard.Add("door_open"), "door_open");
        SharedTrigger.Listen(new SceneObject("Lamp").AddComponent<Element>(), () => _heard.Add("lamp_on"), "lamp_on");
        SharedTrigger.Listen(new SceneObject("Lamp2").AddComponent<Element>(), () => _heard.Add("lamp_off"), "lamp_off");
        // Built inactive so that the trigger names are set before the component wakes; the lever
        // below is made the same way.
        var button = new SceneObject("btn", active: false);
        var trigger = button.AddComponent<ResettableTrigger>();
        trigger.TriggerName = "btn";
        trigger.TriggerToSend = "door_open";
        button.SetActive(true);
        var lever = new SceneObject("lever", active: false);
        var toggle = lever.AddComponent<ResettableTriggerSwitch>();
        toggle.TriggerNameSwitchOn = "lever_on";
        toggle.TriggerNameSwitchOff = "lever_off";
        toggle.TriggerToSendSwitchOn = "lamp_on";
        toggle.TriggerToSendSwitchOff = "lamp_off";
        lever.SetActive(true);
        SceneObject.Create("Crate", new Vector3(0, 0, 5), Quaternion.Identity).AddComponent<ResettablePositionAndRotation>();
        SceneObject.Create("Coin", new Vector3(3, 0, 0), Quaternion.Identity).AddComponent<Resettable>();
        _sender = new SceneObject("Player").AddComponent<Element>();
    }

    /// <summary>
    /// Temporary states are dropped before the load, so the new objects wake against what is left.
    /// </summary>
    private void LoseLife()
    {
        CheckpointManager.ClearTemporaryStates();
        _game.Host.Scenes.LoadSceneNow("Forest");
    }

    private static SceneObject Crate => SceneObject.Find("Crate")!;

    [Fact]
    public void Reload_ResendsFiredTriggerOnce_ReappliesPose_AndDestroysWhatWasGone()
    {
        _game.Host.Step();
        SharedTrigger.Send(_sender!, "btn");
        SharedTrigger.Send(_sender!, "btn");
        _game.Host.Step(3);
        Assert.Equal(["door_open"], _heard);

        // The step lets the destruction take effect before the checkpoint is marked.
        SceneObject.Destroy(SceneObject.Find("Coin"));
        _game.Host.Step();
        Crate.Transform.Position = new Vector3(4, 1, 5);
        CheckpointManager.MarkCheckpoint(Vector3.Zero, true);
        // Moved after the checkpoint, so this pose must be lost: the crate returns to x = 4, not
        // 40.
        Crate.Transform.Position = new Vector3(40, 1, 5);
        _heard.Clear();

        LoseLife();
        _game.Host.Step(3);

        Assert.Equal(["door_open"], _heard);
        Assert.Equal(new Vector3(4, 1, 5), Crate.Transform.Position);
        Assert.Null(SceneObject.Find("Coin"));
    }

    /// <summary>
    /// Both messages arrive before the next step, so only the later one counts and lamp_on is never
    /// heard. No checkpoint is marked, yet the switch sends its off message again after the reload.
    /// </summary>
    [Fact]
    public void Switch_OnThenOffBeforeItsFrame_SendsOnlyOff_AndAgainAfterReload()
    {
        _game.Host.Step();
        SharedTrigger.Send(_sender!, "lever_on");
        SharedTrigger.Send(_sender!, "lever_off");
        _game.Host.Step(2);
        Assert.Equal(["lamp_off"], _heard);
        _heard.Clear();

        LoseLife();
        _game.Host.Step(2);

        Assert.Equal(["lamp_off"], _heard);
    }
}
