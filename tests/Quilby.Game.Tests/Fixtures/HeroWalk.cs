using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Fixtures;

/// <summary>
/// Walks the shipped hero to places with the movement keys, as a player steering by the camera would: the keys
/// held are those whose camera-relative direction points at the target.
/// </summary>
public static class HeroWalk
{
    private static readonly KeyCode[] Keys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D];

    /// <summary>
    /// Steers until the hero stands within <paramref name="within"/> of the target (height ignored), then lets go and
    /// lets it stop; <paramref name="over"/>, asked every frame, ends the walk early when it holds.
    /// </summary>
    public static void To(LevelRun run, Vector3 target, float within, int maxFrames, Func<bool>? over = null)
    {
        var held = new bool[Keys.Length];
        bool ended = false;
        bool arrived = run.StepUntil(() =>
        {
            if (over?.Invoke() == true)
                return ended = true;
            return LevelRun.Hero is { } hero && Steer(run, held, hero, target.X, target.Z) < within;
        }, maxFrames);
        LetGo(run, held);
        if (ended)
            return;
        run.Step(25);
        if (!arrived)
            Assert.Fail($"the hero never came within {within} of {target}: {run.Describe()}");
    }

    /// <summary>Holds the keys whose camera-relative direction points at the target; the distance left to it.</summary>
    private static float Steer(LevelRun run, bool[] held, PlayerControllerElement hero, float x, float z)
    {
        var to = new Vector3(x - hero.Transform.Position.X, 0f, z - hero.Transform.Position.Z);
        float distance = to.Length();
        if (distance < 1e-4f)
            return distance;
        var forward = HelperFunctions.GetMainCamera() is { } camera ? camera.Transform.Forward : Vector3.UnitZ;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float ahead = Vector3.Dot(to, forward) / distance, side = Vector3.Dot(to, right) / distance;
        Set(run, held, 0, ahead > 0.38f);
        Set(run, held, 2, ahead < -0.38f);
        Set(run, held, 3, side > 0.38f);
        Set(run, held, 1, side < -0.38f);
        return distance;
    }

    private static void LetGo(LevelRun run, bool[] held)
    {
        for (int i = 0; i < Keys.Length; i++)
            Set(run, held, i, false);
    }

    /// <summary>Runs the first section's course over the bobbing platform onto the second island of Lantern Hollow.</summary>
    public static void CrossToSecondIsland(LevelRun run)
    {
        var jumps = LevelRun.JumpsByLevel["LanternHollow-A"];
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until("the hero reaches the second island", () =>
        {
            if (LevelRun.Hero is not { } hero)
                return false;
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return hero.Transform.Position.Z > 25f && hero.ControllerState == PlayerControllerState.Grounded;
        }, 900);
        run.Release(KeyCode.W);
        run.Step(30);
    }

    private static void Set(LevelRun run, bool[] held, int index, bool down)
    {
        if (held[index] == down)
            return;
        held[index] = down;
        run.Key(Keys[index], down);
    }
}

