using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Enemies;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Fixtures;

/// <summary>
/// One leg of a walked route: the hero heads for the point (<paramref name="X"/>, <paramref name="Z"/>) on the ground
/// plane until he is within <paramref name="Within"/> metres of it. As the leg begins he stands still for
/// <paramref name="Wait"/> frames (to stop before turning back on a narrow plank) and then until
/// <paramref name="Until"/> holds (a lift back down for him); then <paramref name="Jump"/> holds the jump key for that
/// many frames (a few for a hop, twenty for a full jump). An <paramref name="Ahead"/> leg runs straight ahead on the
/// forward key alone, over a gap or a bounce, until he stands on the ground past the line <paramref name="Z"/>, or
/// only until he is past it when the next leg leaps from there (<paramref name="X"/> unused).
/// </summary>
public readonly record struct RouteLeg(float X, float Z, int Jump = 0, float Within = 0.6f, int Wait = 0, Func<bool>? Until = null, bool Ahead = false)
{
    /// <summary>A run straight ahead to the line <paramref name="z"/>, beginning with a jump of that many frames.</summary>
    public static RouteLeg RunTo(float z, int jump = 0, int wait = 0) => new(0f, z, Jump: jump, Wait: wait, Ahead: true);
}

/// <summary>Routes walked with the movement keys, steering by the camera's axes as a player does.</summary>
public sealed partial class LevelRun
{
    private const int SwipeEveryFrames = 25;
    private const float SwipeReach = 2.2f;
    private const float OrbitRadius = 2f;
    private const int OrbitPauseFrames = 12;

    private static readonly KeyCode[] SteeringKeys = [KeyCode.W, KeyCode.D, KeyCode.S, KeyCode.A];

    /// <summary>
    /// Walks the hero along the legs, steering each frame with the one of eight key directions nearest the next
    /// point, until <paramref name="done"/> holds (checked every frame) or the bound is reached; after the last leg
    /// the hero stands. A hero put back on a start (a lost life) walks the route again from its first leg.
    /// With <paramref name="swipeAtEnemies"/> the hero swipes, as a player would, at a living enemy close before him.
    /// </summary>
    public bool FollowRoute(IReadOnlyList<RouteLeg> legs, Func<bool> done, int maxFrames, bool swipeAtEnemies = false)
    {
        ArgumentNullException.ThrowIfNull(legs);
        ArgumentNullException.ThrowIfNull(done);
        int next = 0, readyAt = 0, pausedUntil = 0;
        bool started = false;
        float closest = float.MaxValue;
        int held = -1;
        Vector2? was = null;
        int swipedAt = int.MinValue;
        var enemies = new List<NPCElement>();
        bool finished = StepUntil(() =>
        {
            if (done())
                return true;
            if (Hero is not { } h || !h.SceneObject.ActiveInHierarchy)
                return false;
            var at = new Vector2(h.Position.X, h.Position.Z);
            // A first sight of the hero, or a jump back to a start after a lost life.
            if (was is not { } before || Vector2.Distance(before, at) > 3f)
                (next, readyAt, started, closest) = (0, Time.FrameCount + (legs.Count > 0 ? legs[0].Wait : 0), false, float.MaxValue);
            was = at;
            if (next < legs.Count && !started)
            {
                if (Time.FrameCount < readyAt || legs[next].Until is { } until && !until())
                {
                    Steer(ref held, -1);
                    return false;
                }
                started = true;
                if (legs[next].Jump > 0)
                    Tap(KeyCode.Space, legs[next].Jump);
            }
            float distance = next < legs.Count ? Vector2.Distance(at, new Vector2(legs[next].X, legs[next].Z)) : float.MaxValue;
            // A run ends on the ground past its line, unless the next leg leaps from the line (off an edge, too).
            bool reached = next < legs.Count && (legs[next].Ahead
                ? at.Y > legs[next].Z && (h.ControllerState == PlayerControllerState.Grounded || next + 1 < legs.Count && legs[next + 1].Jump > 0)
                : distance < legs[next].Within);
            if (reached)
            {
                next++;
                (readyAt, started, closest) = (Time.FrameCount + (next < legs.Count ? legs[next].Wait : 0), false, float.MaxValue);
                return false;
            }
            bool ahead = next < legs.Count && legs[next].Ahead;
            // Circling a point he turns too wide to reach: he stops, then heads for it anew.
            closest = ahead ? float.MaxValue : MathF.Min(closest, distance);
            if (closest < OrbitRadius && distance > closest + 1f)
                (pausedUntil, closest) = (Time.FrameCount + OrbitPauseFrames, float.MaxValue);
            if (Time.FrameCount < pausedUntil)
            {
                Steer(ref held, -1);
                return false;
            }
            if (next >= legs.Count)
            {
                Steer(ref held, -1);
                return false;
            }
            Steer(ref held, ahead ? 0 : Sector(h.InputForward, h.InputRight, new Vector2(legs[next].X, legs[next].Z) - at));
            if (swipeAtEnemies && Time.FrameCount > swipedAt + SwipeEveryFrames && EnemyBefore(h, enemies))
            {
                swipedAt = Time.FrameCount;
                Tap(KeyCode.F);
            }
            return false;
        }, maxFrames);
        Steer(ref held, -1);
        return finished;
    }

    /// <summary>Whether a living enemy stands within a swipe's reach, in the half before the hero.</summary>
    private static bool EnemyBefore(PlayerControllerElement hero, List<NPCElement> enemies)
    {
        SceneObject.FindAll(enemies);
        var facing = hero.Transform.Forward;
        foreach (var enemy in enemies)
        {
            var to = enemy.Transform.Position - hero.Position;
            if (enemy.IsAlive && MathF.Abs(to.Y) < 1.5f && Flat(to).Length() < SwipeReach && Vector3.Dot(Vector3.Normalize(Flat(to)), facing) > 0.3f)
                return true;
        }
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The eighth of the turn (0 ahead, clockwise) of a world direction seen along the camera's flat axes.</summary>
    private static int Sector(Vector3 forward, Vector3 right, Vector2 towards)
    {
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var r = Vector2.Normalize(new Vector2(right.X, right.Z));
        float angle = MathF.Atan2(Vector2.Dot(towards, r), Vector2.Dot(towards, f));
        return ((int)MathF.Round(angle / (MathF.PI / 4f)) + 8) % 8;
    }

    /// <summary>Holds the keys of a sector (-1 for none), changing only those that differ from what is held.</summary>
    private void Steer(ref int held, int sector)
    {
        if (sector == held)
            return;
        for (int k = 0; k < SteeringKeys.Length; k++)
        {
            bool was = Presses(held, k), now = Presses(sector, k);
            if (was != now)
                Key(SteeringKeys[k], now);
        }
        held = sector;

        // Keys are W, D, S, A at quarter turns 0, 2, 4, 6; a sector presses the keys within an eighth of it.
        static bool Presses(int sector, int key) =>
            sector >= 0 && Math.Abs(((sector - key * 2 + 12) % 8) - 4) <= 1;
    }
}
