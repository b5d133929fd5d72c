/*
 * Loads the home level directly, holds W for 600 frames with one jump on the way, and writes the
 * hero's position and state, the checkpoint and the exit to the test output. It makes no
 * assertions; the trace is its result.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Xunit.Abstractions;

namespace Quilby.Game.Tests.Smoke;

public sealed class DebugTests(ITestOutputHelper output)
{
    [Fact]
    public void Debug()
    {
        using var run = new StoryRun();
        run.Host.Scenes.LoadSceneNow("QuilbysHome-A");
        Quilby.Game.Game.Game.EnsureSetup();
        run.Step(60);
        var exit = SceneObject.Find("Exit")!;
        var box = exit.GetComponent<BoxCollider>()!;
        output.WriteLine($"exit {exit.Transform.Position} size={box.Size} center={box.Center} trig={box.IsTrigger} en={box.Enabled}");
        var cp = SceneObject.Find("Checkpoint")!.GetComponent<CheckpointTrigger>()!;
        run.Key(KeyCode.W, true);
        bool j = false;
        for (int f = 0; f < 600; f++)
        {
            run.Step();
            if (StoryRun.Hero is { } h)
            {
                // The flag limits this to one jump, at the place the story run's course table
                // lists for this level.
                if (!j && h.Transform.Position.Z > 8.2f) { j = true; run.Tap(KeyCode.Space, 20); }
                // Existence is tested first, since a scene change can destroy both objects.
                if (f % 30 == 0) output.WriteLine($"{f} {StoryRun.ActiveScene} {h.Transform.Position} {h.ControllerState} cp={cp.Exists() && cp.Triggered} exit={exit.Exists() && exit.GetComponent<CompleteLevelOnPlayerEnter>()!.LevelEnded}");
            }
        }
    }
}
