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

    /// <summary>
    /// Steers through the route's points in turn without stopping, leaping from those marked toward the next, until
    /// <paramref name="done"/> holds (checked each frame, before steering). A point counts as passed on the ground only.
    /// The number of points passed, which is the route's length only if it ran out first.
    /// </summary>
    public static int Through(LevelRun run, IReadOnlyList<Waypoint> route, Func<bool> done, int maxFrames, float within = 0.45f)
    {
        var held = new bool[Keys.Length];
        int next = 0, settling = 0;
        var last = LevelRun.Hero?.Transform.Position ?? Vector3.Zero;
        run.StepUntil(() =>
        {
            if (done())
                return true;
            if (LevelRun.Hero is not { } hero)
                return false;
            var at = hero.Transform.Position;
            var moved = new Vector3(at.X - last.X, 0f, at.Z - last.Z);
            last = at;
            if (settling > 0 && --settling > 0 && moved.Length() > 0.004f)
                return false;
            settling = 0;
            bool grounded = hero.ControllerState == PlayerControllerState.Grounded;
            // Turned sharply at a run the hero swings wide, off a ledge or round and round a point: it stops first.
            if (grounded && next < route.Count && Within(at, route[next], 2f) && !Within(at, route[next], within) && TurnsSharply(moved, at, route[next]))
            {
                LetGo(run, held);
                settling = 60;
                return false;
            }
            while (grounded && next < route.Count && Steer(run, held, hero, route[next].X, route[next].Z) < within)
            {
                if (route[next++].Jump)
                {
                    run.Tap(KeyCode.Space, 20);
                }
                else if (next < route.Count && TurnsSharply(moved, at, route[next]))
                {
                    LetGo(run, held);
                    settling = 60;
                    return false;
                }
            }
            if (!grounded && next < route.Count)
                Steer(run, held, hero, route[next].X, route[next].Z);
            return next >= route.Count;
        }, maxFrames);
        LetGo(run, held);
        return next;
    }

    private static bool Within(Vector3 at, Waypoint point, float distance) =>
        new Vector2(point.X - at.X, point.Z - at.Z).LengthSquared() < distance * distance;

    private static bool TurnsSharply(Vector3 moved, Vector3 at, Waypoint toward)
    {
        var leg = new Vector3(toward.X - at.X, 0f, toward.Z - at.Z);
        return moved.LengthSquared() > 1e-6f && leg.LengthSquared() > 1e-4f && Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(leg)) < 0.5f;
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

/// <summary>A point of a walked route (height ignored); <see cref="Jump"/> leaps from it toward the next point.</summary>
public readonly record struct Waypoint(float X, float Z, bool Jump = false);
