/*
 * Derives the platform's height from two time stamps instead of a stored state. The hero's enter
 * and stay hooks both end in OnTouch, which renews _sinkTime on every contact and _initialLand
 * only when a new landing begins. Simulate compares the current time with these stamps to choose
 * between the landing dip, the lowered pose with its wobble, and the risen pose. The bobbing and
 * wandering are worked out first and underlie all three.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using MathVectors = Quilby.Engine.Mathematics.VectorUtil;
using Quilby.Engine.Physics;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// Floats like a raft: bobs and wanders a little, dips with a small pop when the hero lands, stays lowered while
/// the hero stands on it and wobbles for a while after a landing.
/// </summary>
public class PlatformSinkingBobbing : QM.Platform, ICollisionReceiver
{
    public float RiseDelay = 0.1f;
    public float BobSpeed = 3f;
    public float BobDelay = 0.1f;
    public float BobLandHeight = 0.15f;
    public float BobSineHeight = 0.1f;
    public float BobOffset = 0.1f;
    public float BaseLerpSpeed = 4f;
    public float BobLerpSpeed = 0.5f;
    public float MaxBobMoveSpeed = 0.1f;
    public float LandWobbleDuration = 3f;
    public float LandWobbleHeight = 0.2f;
    public float LandWobbleFrequency = 2f;
    public Vector3 SinkOffset = new(0f, -0.25f, 0f);

    private Vector3 _initialPosition;
    private Vector3 _bobOffsetTarget;
    private Vector3 _bobOffset;
    /// <summary>
    /// Negative, so that a platform nobody has touched does not begin in the lowered pose.
    /// </summary>
    private float _sinkTime = -1f;
    private float _initialLand;
    private float _timeOffset;

    /// <summary>Game time of the last landing.</summary>
    public float LastLanding => _initialLand;

    protected override void OnStart()
    {
        base.OnStart();
        _initialPosition = Transform.LocalPosition;
        _timeOffset = EngineRandom.Shared.NextFloat() * BobSpeed;
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero) => OnTouch();

    protected override void OnPlayerStay(PlayerControllerElement? hero) => OnTouch();

    void ICollisionReceiver.OnCollisionStay(Collision collision) => EvaluateCollisionStay(collision);

    /// <summary>Contact of any step: keeps the platform lowered, and starts a landing once it had fully risen.</summary>
    public void OnTouch()
    {
        float now = Time.GameTime;
        // Tested before _sinkTime is renewed, or the gap since the last contact would be lost.
        // With the default delays, a contact 0.02 s after the previous one continues the stay,
        // while one after 0.2 s starts a new landing.
        if (now > _sinkTime + RiseDelay && now > _initialLand + BobDelay)
            _initialLand = now;
        _sinkTime = now;
    }

    protected override void Simulate(float deltaTime)
    {
        // Game time, not the platform clock, because the stamps set in OnTouch are in game time.
        float now = Time.GameTime;
        var current = Transform.LocalPosition;
        float bob = MathF.Sin(BobSpeed * (now + _timeOffset) * MathF.PI);
        if (Vector3.DistanceSquared(_bobOffset, _bobOffsetTarget) < 0.01f)
        {
            var target = EngineRandom.Shared.InsideUnitSphere() * BobOffset;
            // The vertical part is discarded, so wandering stays level and height is left to the
            // bob and the landing.
            _bobOffsetTarget = new Vector3(target.X, 0f, target.Z);
        }
        else
        {
            float distance = Vector3.Distance(_bobOffset, _bobOffsetTarget);
            // Speed falls with the remaining distance and is capped: at 0.3 units it would be 0.15
            // per second but is held to 0.1, and at 0.12 units it is 0.06.
            _bobOffset = MathVectors.MoveTowards(_bobOffset, _bobOffsetTarget, MathF.Min(distance * BobLerpSpeed, MaxBobMoveSpeed) * deltaTime);
        }
        // Shifting the sine to the range 0 to 1 makes the bob rise from the initial height and not
        // dip below it.
        var goal = new Vector3(_initialPosition.X, _initialPosition.Y + BobSineHeight * (bob + 1f) / 2f, _initialPosition.Z) + _bobOffset;
        Vector3 next;
        if (now < _initialLand + BobDelay)
        {
            // BobDelay is above zero whenever this branch is reached, so the division holds. With
            // the defaults the dip climbs to 0.15 at a share of 0.4, then eases towards -0.25,
            // where the lowered pose takes over.
            goal.Y += LandingDip((now - _initialLand) / BobDelay);
            StopHeroFalling();
            // Applied without smoothing, because a lerp would flatten so short a pop.
            next = goal;
        }
        else if (now < _sinkTime + RiseDelay)
        {
            goal += SinkOffset;
            if (now < _initialLand + BobDelay + LandWobbleDuration)
            {
                float w = now - (_initialLand + BobDelay);
                // The swing fades linearly to nothing over LandWobbleDuration: at w = 0.25 the
                // sine peaks and gives about 0.18 of the 0.2 height.
                goal.Y += (1f - w / LandWobbleDuration) * LandWobbleHeight * MathF.Sin(w * LandWobbleFrequency * MathF.PI);
            }
            // A step of 0.02 s closes 8% of the gap at the default speed. The cap at 1 stops a
            // long step from overshooting the goal.
            next = Vector3.Lerp(current, goal, MathF.Min(1f, BaseLerpSpeed * deltaTime));
        }
        else
        {
            next = Vector3.Lerp(current, goal, MathF.Min(1f, BaseLerpSpeed * deltaTime));
        }
        SetLocalPosition(next);
    }

    /// <summary>The landing's height offset at a share of the landing: a pop up, then an ease down to the sunk height.</summary>
    public float LandingDip(float s) => s < 0.4f
        ? MathF.Sin(s / 0.8f * MathF.PI) * BobLandHeight
        : BobLandHeight + (SinkOffset.Y - BobLandHeight) * HelperFunctions.CalculateSineLerpProgress((s - 0.4f) / 0.6f);

    private static void StopHeroFalling()
    {
        var hero = PlayerControllerElement.Instance;
        // A hero in a jump of any type keeps its vertical speed, as zeroing it would cut the jump
        // short.
        if (hero is null || hero.JumpType != PlayerJumpType.None)
            return;
        if (hero.SceneObject.GetComponent<RigidBody>() is { IsKinematic: false } body)
            body.Velocity = body.Velocity with { Y = 0f };
    }
}
