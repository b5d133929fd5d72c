using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>A shipped level started with its hero standing on the start, and the few looks into it the place tests share.</summary>
internal static class PlaceRun
{
    public static LevelRun Start(string level)
    {
        var run = LevelRun.Shipped(level);
        try
        {
            run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    /// <summary>Runs the level's course forward, jumping where it asks, until the hero is past <paramref name="z"/>.</summary>
    public static void RunPast(LevelRun run, string level, float z)
    {
        var jumps = LevelRun.JumpsByLevel[level];
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until($"the hero runs past z {z}", () =>
        {
            if (LevelRun.Hero is not { } hero)
                return false;
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return hero.Transform.Position.Z > z;
        }, 2400);
        run.Release(KeyCode.W);
    }

    /// <summary>Waits for the hero to stand on the start, then runs the course until it stands past <paramref name="z"/>.</summary>
    public static void RunTo(LevelRun run, string level, float z, int maxFrames = 1200)
    {
        var jumps = LevelRun.JumpsByLevel[level];
        int next = 0;
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        run.Hold(KeyCode.W);
        run.Until($"the hero stands past z {z}", () =>
        {
            var hero = LevelRun.Hero!;
            if (next < jumps.Length && hero.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return hero.Position.Z > z && hero.ControllerState == PlayerControllerState.Grounded;
        }, maxFrames);
        run.Release(KeyCode.W);
        run.Step(10);
    }

    /// <summary>A root object of the level or a child of one, active or not.</summary>
    public static SceneObject Find(string name)
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        foreach (var root in roots)
        {
            if (root.Name == name)
                return root;
            if (root.Transform.Find(name) is { } child)
                return child.SceneObject;
        }
        throw new InvalidOperationException($"no {name} in {SceneManager.ActiveScene.Name}");
    }

    /// <summary>Whether a playing of the event was posted and that playing was stopped later.</summary>
    public static bool WasStoppedAfterPlaying(string playEvent)
    {
        var output = (NullAudioOutput)AudioEngine.Current!.Output;
        uint id = AudioIds.FromName(playEvent);
        uint playId = 0;
        for (int i = 0; i < output.RecordCount; i++)
        {
            var record = output.GetRecord(i);
            if (record.Kind == AudioRecordKind.Post && record.Id == id)
                playId = record.PlayId;
            else if (playId != 0 && record.Kind == AudioRecordKind.Stop && record.PlayId == playId)
                return true;
        }
        return false;
    }

    public static void AssertOnlyKnownSounds(LevelRun run)
    {
        Assert.DoesNotContain(PostedSounds.All(), name => name.StartsWith('#'));
        Assert.DoesNotContain(run.Log.Entries, e => e.Message.Contains("Unknown audio event", StringComparison.Ordinal));
    }
}
