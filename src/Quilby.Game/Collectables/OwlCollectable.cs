/*
 * Runs an owl in two phases split by _triggered. Before the hero enters, SteppedUpdate moves
 * _initialLocalPosition towards the _targetLocalPosition that OnStart found above the ground, and
 * places the body there plus a bob. OnPlayerEnter sets the flag once, frees the body for flight by
 * velocity and schedules Explode; from then on the same SteppedUpdate chases a point near the
 * hero. Without a RigidBody this code does not move the owl, yet the explosions still run.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>An owl that settles above the ground, follows the hero once reached, then bursts in a short series of explosions.</summary>
public class OwlCollectable : TriggerOnPlayerTrigger
{
    public float BobHeight = 1f;
    public float BobInterval = 1f;
    public float FlySpeedPerUnitOfDistance = 1f;
    /// <summary>
    /// Multiplied by FlySpeedPerUnitOfDistance to give the top speed of both the descent and the
    /// chase: 6 * 1 = 6 units per second.
    /// </summary>
    public float MaxFlySpeedRatio = 6f;
    public float HoverHeight = 3f;
    public float HoverDistance = 3f;
    public float Acceleration = 8f;
    public float RotationLerp = 8f;
    public RangeValue ExplosionDelay = new(0f, 1f);
    public float DelayBetweenExplosions = 0.35f;
    public float ExplosionOffsetRadius = 2f;
    public int NumberOfTimesToExplode = 3;
    public string CollectEffect = "CollectObjective";
    public string TrailEffect = "Fairy/FairyTrailFX";
    public string ExplosionEffect = "Fairy/FairyCollectBigFX";
    public string FinalExplosionEffect = "Enemy/GlorpEyeExplode";
    public bool FallToGroundOnStart = true;
    public float GroundHoverHeight = 1f;

    /// <summary>
    /// The current resting point without the bob, in the parent's space; it changes during the
    /// descent.
    /// </summary>
    private Vector3 _initialLocalPosition;
    private Vector3 _targetLocalPosition;
    private float _simTime;
    private bool _triggered;
    private Vector3 _velocity;

    public bool Triggered => _triggered;

    protected override void OnStart()
    {
        _initialLocalPosition = Transform.LocalPosition;
        _targetLocalPosition = _initialLocalPosition;
        DelayedWork.AddDynamicallyStepped(this, SteppedUpdate);
        // With no ground below, the target stays equal to the start point and the owl just bobs in
        // place.
        if (FallToGroundOnStart && CollectablePhysics.Raycast(Transform.Position, -Vector3.UnitY, float.PositiveInfinity, out var hit))
        {
            var point = hit.Point + Vector3.UnitY * GroundHoverHeight;
            // The hit is in world space, but the descent runs in local space so that it follows a
            // moving parent.
            _targetLocalPosition = Transform.Parent is { } parent ? parent.InverseTransformPoint(point) : point;
        }
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (_triggered)
            return;
        _triggered = true;
        CollectableFx.PlayEffect(this, TrailEffect);
        CollectableFx.PlayEffect(this, CollectEffect);
        // The delay runs outside this object, so the owl may be gone when it ends; hence the
        // existence check before the routine starts.
        StaticCoroutine.Do(() =>
        {
            if (this.Exists())
                StartRoutine(Explode());
        }, ExplosionDelay.RandomInRange);
        // The chase starts from this upward velocity, and Acceleration then bends it towards the
        // hero over several steps.
        _velocity = Vector3.UnitY * 10f;
        if (SceneObject.GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = false;
            body.IsKinematic = false;
            body.AngularDrag = 1f;
        }
    }

    private void SteppedUpdate(float dt)
    {
        _simTime += Time.DeltaTime;
        // The sine is shifted to 0..2 and halved, so the bob stays within 0..BobHeight and a full
        // cycle takes 2 * BobInterval. With both at 1 it is 0.5 high at 0 s, 1 at 0.5 s and 0 at
        // 1.5 s.
        var bob = Vector3.UnitY * ((MathF.Sin(_simTime / BobInterval * MathF.PI) + 1f) * BobHeight * 0.5f);
        if (SceneObject.GetComponent<RigidBody>() is not { } body)
            return;
        if (!_triggered)
        {
            // The descent stops once the squared distance is 0.1 or less, about 0.32 units from
            // the target.
            if (Vector3.DistanceSquared(_initialLocalPosition, _targetLocalPosition) > 0.1f)
                _initialLocalPosition = MoveTowards(_initialLocalPosition, _targetLocalPosition, MaxFlySpeedRatio * FlySpeedPerUnitOfDistance * dt);
            var position = Transform.Parent is { } parent ? parent.TransformPoint(_initialLocalPosition) : _initialLocalPosition;
            body.MovePosition(position + bob);
            return;
        }
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        var anchor = hero.Position + Vector3.UnitY * HoverHeight;
        var away = Transform.Position - anchor;
        // The goal lies HoverDistance from the anchor on the owl's own side, so the owl need not
        // cross over the hero. The length check avoids normalizing a zero vector, which would give
        // NaN.
        var goal = anchor + (away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero) * HoverDistance + bob;
        var toGoal = goal - Transform.Position;
        float distance = toGoal.Length();
        // Speed grows with distance up to the cap: 2 units away gives 2, 10 units away gives 6.
        float speed = MathF.Min(FlySpeedPerUnitOfDistance * distance, MaxFlySpeedRatio * FlySpeedPerUnitOfDistance);
        var wanted = distance > 1e-6f ? toGoal / distance * speed : Vector3.Zero;
        _velocity = MoveTowards(_velocity, wanted, Acceleration * dt);
        body.Velocity = _velocity;
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        // At a very low horizontal speed the heading means little, so the owl keeps its rotation.
        if (flat.LengthSquared() > 0.1f)
            body.MoveRotation(RotationUtil.Slerp(body.Rotation, RotationUtil.LookRotation(flat), RotationLerp * dt));
    }

    private IEnumerator Explode()
    {
        var random = EngineRandom.Shared;
        // Starts at 1 because the final effect counts as one explosion: with 3, two bursts 0.35 s
        // apart, then the final one at 0.7 s. A count of 1 or less gives only the final one.
        for (int k = 1; k < NumberOfTimesToExplode; k++)
        {
            var burst = CollectableFx.PlayEffect(this, ExplosionEffect);
            if (burst is not null)
                burst.Transform.Position += random.OnUnitSphere() * ExplosionOffsetRadius;
            yield return new WaitForSeconds(DelayBetweenExplosions);
        }
        CollectableFx.PlayEffect(this, FinalExplosionEffect);
        SceneObject.Destroy(SceneObject);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float length = delta.Length();
        // Returning the target itself within one step prevents overshoot, and the tiny-length test
        // prevents division by zero.
        return length <= maxStep || length < 1e-8f ? to : from + delta / length * maxStep;
    }
}
