/*
 * Plays a scripted level twice and compares the text traces, to show that triggers, clock,
 * checkpoint and reload behave the same each time. Run builds the scene, moves the hero through a
 * coin, sends a button trigger, marks a checkpoint, then reloads the scene as after a lost life.
 * Callbacks write to one list in the order things happen, so the test can check order and split
 * the events at the "lost life" entry.
 */
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

/// <summary>
/// A small level built in code: the hero walks through a coin, a button opens a door, a clock ticks, a crate is
/// pushed; after a checkpoint the hero loses a life and the level loads again. Built in code so that two runs can be
/// compared trace for trace; the shipped level's checkpoint runs in <c>CoinCheckpointScenarioTests</c>.
/// </summary>
public sealed class CoinWalkScenarioTests
{
    private sealed class Coin : TriggerOnPlayerTrigger
    {
        public Action<string>? Heard;

        protected override void OnPlayerEnter(PlayerControllerElement hero) => Heard?.Invoke("coin enter " + Time());

        protected override void OnPlayerExit(PlayerControllerElement? hero) => Heard?.Invoke("coin exit " + Time());

        /// <summary>
        /// Fixed decimals and the invariant culture keep the text equal between runs and machines.
        /// </summary>
        private static string Time() => Quilby.Engine.Timing.Time.GameTime.ToString("F3", CultureInfo.InvariantCulture);
    }

    private static List<string> Run()
    {
        var trace = new List<string>();
        using var game = new GameHost();
        // Set by the scene callback, which runs again on the reload, so both then refer to the
        // newly built hero.
        Element? sender = null;
        HeroProxy? hero = null;
        game.Host.RegisterScene("Forest", _ =>
        {
            CheckpointManager.EnsureInstance();
            SharedTrigger.Listen(new SceneObject("Door").AddComponent<Element>(), () => trace.Add("door_open"), "door_open");
            // Built inactive and switched on only after both trigger names are set, so the
            // component does not start without them.
            var button = new SceneObject("btn", active: false);
            var trigger = button.AddComponent<ResettableTrigger>();
            trigger.TriggerName = "btn";
            trigger.TriggerToSend = "door_open";
            button.SetActive(true);
            SceneObject.Create("Crate", new Vector3(0, 0, 8), Quaternion.Identity).AddComponent<ResettablePositionAndRotation>();
            var coin = SceneObject.Create("Coin", new Vector3(0, 0, 3), Quaternion.Identity);
            var sphere = coin.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.IsTrigger = true;
            coin.AddComponent<Coin>().Heard = trace.Add;
            hero = HeroProxy.Create(Vector3.Zero);
            sender = hero.Hero;
        });
        game.Host.Scenes.LoadSceneNow("Forest");
        // Created after the load, since loading a scene drops the clocks made before it.
        ClockworkTimeController.GetOrCreateController("gears");
        GlobalEvents.Node.AddExplicitReceiver<ClockworkTickEvent>(e => trace.Add("tick " + e.TotalTicks));
        var crate = SceneObject.Find("Crate")!;

        for (int frame = 0; frame < 300; frame++)
        {
            // Sixty steps of 0.1 carry the hero from z = 0 to 5.9, in at one side of the coin at z
            // = 3 and out at the other. The hero then stays there, clear of the coin.
            if (frame < 60)
                hero!.Transform.Position = new Vector3(0, 0, frame * 0.1f);
            if (frame == 100)
                SharedTrigger.Send(sender!, "btn");
            // Marked before this frame moves the crate, so frames 0 to 149 count: 150 * 0.01 =
            // 1.50. The later pushes up to 3.00 must be lost on reload. The button was sent at
            // frame 100, so its state is already part of the checkpoint.
            if (frame == 150)
                CheckpointManager.MarkCheckpoint(Vector3.Zero, true);
            crate.Transform.Position += new Vector3(0.01f, 0, 0);
            game.Host.Step();
        }
        trace.Add("lost life");
        CheckpointManager.ClearTemporaryStates();
        game.Host.Scenes.LoadSceneNow("Forest");
        game.Host.Step(2);
        // The reload built new objects, so the crate found earlier is no longer the one to read.
        crate = SceneObject.Find("Crate")!;
        trace.Add("crate x " + crate.Transform.Position.X.ToString("F2", CultureInfo.InvariantCulture));
        trace.Add("hero inside " + SceneObject.Find("Coin")!.GetComponent<Coin>()!.PlayerIsInside);
        return trace;
    }

    [Fact]
    public void HeroThroughCoin_ButtonOpensDoor_CrateRestored_AndTwoRunsGiveTheSameTrace()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
        Assert.Single(first, t => t.StartsWith("coin enter", StringComparison.Ordinal));
        Assert.Single(first, t => t.StartsWith("coin exit", StringComparison.Ordinal));
        Assert.True(first.FindIndex(t => t.StartsWith("coin enter", StringComparison.Ordinal))
            < first.FindIndex(t => t.StartsWith("coin exit", StringComparison.Ordinal)));
        int lostLife = first.IndexOf("lost life");
        Assert.Equal(1, first.Take(lostLife).Count(t => t == "door_open"));
        // The second opening comes from the reloaded scene: nobody sends "btn" again, so the
        // button's restored state must send its trigger once.
        Assert.Equal(1, first.Skip(lostLife).Count(t => t == "door_open"));
        Assert.Contains(first, t => t.StartsWith("tick ", StringComparison.Ordinal));
        // Run adds the crate and hero entries last, so they are read from the end whatever number
        // of ticks came before.
        Assert.Equal("crate x 1.50", first[^2]);
        Assert.Equal("hero inside False", first[^1]);
    }
}
