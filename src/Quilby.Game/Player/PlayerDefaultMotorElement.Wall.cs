/*
 * Moves the hero along a walking wall and decides what its buttons do there. BeginWall resets the
 * ledge flags and the swipe direction as the state changes to the wall; after that EvaluateInput
 * hands over to EvaluateWallInput, and ApplyMotor to ApplyWallMotor. The motor traces the wall and
 * writes _anyTopTracesOnWall and _hasLedgeOnWall, which the input half reads to allow a ledge
 * jump.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Timing;

namespace Quilby.Game.Player;

/// <summary>The wall half of the default motor: climbing a walking wall, holding its distance, ledges and jumps.</summary>
public partial class PlayerDefaultMotorElement
{
    private const float WallOffset = 0.45f;
    private const float XTraceScalar = 0.15f;
    private const int XTraceUnitRadius = 1;
    private const float YTraceScalar = 0.5f;
    private const int YTraceUnitCount = 2;
    private const float LedgeForward = 1f;
    private const float WallTraceLength = 0.8f;
    private const float LedgeProbeLength = 1.5f;

    private bool _anyTopTracesOnWall;
    private bool _hasLedgeOnWall;
    private Vector3 _ledgePosition;
    private Vector3 _lastDirection;

    /// <summary>Where the last ledge found above the hero has its top.</summary>
    public Vector3 LedgePosition => _ledgePosition;

    public bool StickToWall(out RaycastHit hit, Vector3 rayPosition, Vector3 rayDirection) =>
        PhysicsSystem.Current.World.Raycast(rayPosition, rayDirection, out hit, WallTraceLength, _wallTraceLayerMask);

    private void BeginWall()
    {
        if (Controller is not { } hero)
            return;
        // Counts the top as wall until the motor has traced it, which bars a ledge jump.
        _anyTopTracesOnWall = true;
        _hasLedgeOnWall = false;
        if (hero.Velocity.Y < 0f)
            hero.Velocity = hero.Velocity with { Y = 0f };
        var flat = PlayerControllerElement.Flat(hero.Velocity);
        _lastDirection = flat != Vector3.Zero ? PlayerControllerElement.SafeNormalize(flat) : Transform.Right;
    }

    private void EvaluateWallInput()
    {
        var hero = Controller!;
        if (hero.JumpDown)
        {
            hero.ClimbingWallJump();
            return;
        }
        if (_hasLedgeOnWall && !_anyTopTracesOnWall && hero.WorldSpaceInput.Y > 0f && hero.HasBeenInStateForABit)
        {
            hero.ForceJumpWithVelocity(Transform.Forward * 3f + Vector3.UnitY * PlayerControllerElement.CalculateJumpSpeed(hero.DoubleJumpHeight),
                PlayerJumpType.WallLedgeJump);
            return;
        }
        if (hero.ActionButtonDown)
            hero.TailSwipe(_lastDirection);
    }

    private void ApplyWallMotor()
    {
        var hero = Controller!;
        var tracker = hero.GroundTracker!;
        float dt = Time.DeltaTime;
        var n = PlayerControllerElement.SafeNormalize(PlayerControllerElement.Flat(tracker.AltNormal));
        var w = -n;
        var i = hero.WorldSpaceInput;
        var r = hero.RawInput;
        // Early in an action state the input counts as zero, and r.X keeps only its sign for the
        // visual, negative when it was zero.
        if (hero.GetTimeInActionState() < WallSwipeAnimationTime)
        {
            i = Vector3.Zero;
            r = new Vector2(r.X > 0f ? 0.01f : -0.01f, 0f);
        }
        else if (MathF.Abs(r.X) > MathF.Abs(r.Y))
        {
            // Climbing follows one axis at a time: input (0.6, 0.4) moves sideways only, and a tie
            // goes to the vertical.
            i.Y = 0f;
            r.Y = 0f;
        }
        else
        {
            i.X = 0f;
            i.Z = 0f;
            r.X = 0f;
        }
        hero.Visual?.SetClimbVector(r.X, r.Y);
        var t = i * WallWalkSpeed;
        var before = hero.Velocity;
        var velocity = PlayerControllerElement.MoveTowards(before, t, FirmGroundAcceleration * dt);
        hero.Velocity = velocity;
        hero.SetTargetXZVelocity(t);
        hero.SetXZVelocity(velocity);
        var flatBefore = PlayerControllerElement.Flat(before);
        // Standing still keeps the old direction, so a swipe has one to follow.
        if (flatBefore != Vector3.Zero)
            _lastDirection = PlayerControllerElement.SafeNormalize(flatBefore);
        // Both the traces and the final move start from p, so AltGroundDelta moves the hero here
        // only when a trace hits.
        var p = hero.Position + tracker.AltGroundDelta;
        _anyTopTracesOnWall = false;
        bool found = false;
        RaycastHit best = default;
        if (StickToWall(out var top, p + Vector3.UnitY, w))
        {
            _anyTopTracesOnWall = true;
            best = top;
            found = true;
            _hasLedgeOnWall = false;
        }
        else
        {
            var right = Vector3.Transform(Vector3.UnitX, PlayerControllerElement.LookRotation(w));
            // After a miss in the middle at height 1, a 3 by 3 grid looks 0.15 to each side at
            // heights 0, 0.5 and 1; the nearest hit wins.
            for (int k = 0; k <= YTraceUnitCount; k++)
            {
                for (int j = -XTraceUnitRadius; j <= XTraceUnitRadius; j++)
                {
                    if (!StickToWall(out var hit, p + right * (XTraceScalar * j) + Vector3.UnitY * (YTraceScalar * k), w))
                        continue;
                    if (k == YTraceUnitCount)
                        _anyTopTracesOnWall = true;
                    if (!found || hit.Distance < best.Distance)
                    {
                        best = hit;
                        found = true;
                    }
                }
            }
            _hasLedgeOnWall = false;
            // No hit in the top row may mean the wall ends here. The ray starts 1 ahead and 1 up
            // and looks 1.5 down, so it finds a top between 1 above p and 0.5 below it.
            if (!_anyTopTracesOnWall && PhysicsSystem.Current.World.Raycast(p + w * LedgeForward + Vector3.UnitY, -Vector3.UnitY,
                    out var ledge, LedgeProbeLength, _wallTraceLayerMask))
            {
                _hasLedgeOnWall = true;
                _ledgePosition = ledge.Point;
            }
        }
        if (!found)
            return;
        // Brings the gap to 0.45: a hit at 0.6 moves the hero 0.15 towards the wall, one at 0.3
        // moves it 0.15 away.
        hero.MovePosition(p + w * (best.Distance - WallOffset), true);
        var other = best.Collider?.UserData as Collider;
        tracker.AddContact(best.Point, best.Normal, other?.AttachedRigidBody, hero.Collider, other, null);
    }
}
