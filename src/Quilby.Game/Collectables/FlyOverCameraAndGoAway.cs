/*
 * Steers an object through two legs: to a hover point in front of the camera, then on to the hero,
 * where it is swapped for a physical coin. OnUpdate picks the target, turns, blends the velocity
 * and moves on each frame, while HasReachedHoverLocation and HasFinishedHovering record the leg.
 * CalculateTarget depends on the first flag, so reaching the hover point is what redirects the
 * flight. The static instance count makes a crowd of these fly faster.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>Flies up before the player's eyes, hovers looking at them, then flies to the hero and becomes a falling coin.</summary>
public class FlyOverCameraAndGoAway : Behaviour
{
    private static int _instanceCount;

    [ContentField] private float _speed = 8f;
    [ContentField] private float _rotationSpeed = 90f;
    [ContentField] private bool _startsFacingTarget = true;
    [ContentField] private float _yOffset = 8f;
    [ContentField] private Vector3 _hoverOffsetFromCamera = new(0f, 1f, 4f);
    [ContentField] private float _distanceToDestroy = 1f;
    [ContentField] private float _distanceToHover = 2f;
    [ContentField] private float _timeAfterSpawnBeforeMoving = 0.5f;
    [ContentField] private float _timeAfterHoverBeforeMoving = 0.5f;
    [ContentField] private float _accelerationLerp = 2f;

    public string DisappearSound = string.Empty;

    public bool ChasePlayer = true;

    /// <summary>
    /// Set once OnStart has raised the count, so an object destroyed before it started doesn't
    /// lower a count it never raised.
    /// </summary>
    private bool _counted;

    public static int InstanceCount => _instanceCount;

    public Vector3 TargetPosition { get; private set; }

    public Vector3 Velocity { get; private set; }

    public bool HasReachedHoverLocation { get; private set; }

    public bool HasFinishedHovering { get; private set; }

    /// <summary>
    /// Game time before which the target is not refreshed. It is set at start and again on reaching
    /// the hover point; movement itself goes on regardless.
    /// </summary>
    public float MoveTime { get; private set; }

    protected override void OnStart()
    {
        _instanceCount++;
        _counted = true;
        MoveTime = Time.GameTime + _timeAfterSpawnBeforeMoving;
        if (!_startsFacingTarget)
            return;
        TargetPosition = CalculateTarget();
        var toTarget = TargetPosition - Transform.Position;
        // A direction of almost no length gives no usable rotation, so the current one is kept.
        if (toTarget.LengthSquared() > 1e-8f)
            Transform.Rotation = RotationUtil.LookRotation(toTarget);
    }

    protected override void OnDestroyed()
    {
        if (_counted)
            _instanceCount--;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (Time.GameTime > MoveTime)
        {
            // The first refresh after the hover pause aims at the hero and marks hovering as
            // finished. With ChasePlayer off, the condition then stays false, so the object flies
            // to where the hero stood at that moment.
            if (ChasePlayer || !HasFinishedHovering)
            {
                TargetPosition = CalculateTarget();
                if (HasReachedHoverLocation)
                    HasFinishedHovering = true;
            }
            // Arrival counts only once the hover pause is over. The early return skips steering
            // and moving an object already marked for removal.
            if (HasReachedHoverLocation && Vector3.Distance(Transform.Position, TargetPosition) < _distanceToDestroy)
            {
                SceneObject.Destroy(SceneObject);
                var coin = PrefabManager.Instance.CreateObject(PrefabManager.PrefabType.PhysicalCollectableStar, Transform.Position);
                if (coin is not null)
                    CollectableFx.PlayEffect(coin.Transform, DisappearSound);
                return;
            }
        }
        var toTarget = TargetPosition - Transform.Position;
        if (toTarget.LengthSquared() > 0f)
        {
            bool hovering = HasReachedHoverLocation && !HasFinishedHovering;
            var look = hovering && HelperFunctions.GetMainCamera() is { } camera ? camera.Transform.Position - Transform.Position : toTarget;
            if (look.LengthSquared() > 1e-8f)
                Transform.Rotation = RotationUtil.RotateTowards(Transform.Rotation, RotationUtil.LookRotation(look), _rotationSpeed * dt);
            // One or two instances give a factor of 1; four give 2, which doubles the default
            // speed of 8 to 16 and also quickens the acceleration.
            float crowd = MathF.Max(1f, _instanceCount * 0.5f);
            // With a factor of 1 and a 0.02 s frame, the velocity moves 4% of the way to the
            // wanted one. The clamp keeps a long frame from overshooting it.
            Velocity = Vector3.Lerp(Velocity, Vector3.Normalize(toTarget) * _speed * crowd, Math.Clamp(crowd * _accelerationLerp * dt, 0f, 1f));
            if (!HasReachedHoverLocation && toTarget.Length() < _distanceToHover)
            {
                HasReachedHoverLocation = true;
                MoveTime = Time.GameTime + _timeAfterHoverBeforeMoving;
            }
        }
        Transform.Position += Velocity * dt;
    }

    /// <summary>
    /// Before the hover point is reached, the target is an offset along the camera's own axes.
    /// After that, or with no camera, it is a point 1 above the hero, then one above the camera,
    /// and finally the object's own position, which means no steering.
    /// </summary>
    private Vector3 CalculateTarget()
    {
        var camera = HelperFunctions.GetMainCamera();
        if (!HasReachedHoverLocation && camera is not null)
        {
            var t = camera.Transform;
            return t.Position + t.Right * _hoverOffsetFromCamera.X + t.Up * _hoverOffsetFromCamera.Y + t.Forward * _hoverOffsetFromCamera.Z;
        }
        if (PlayerControllerElement.Instance is { } hero)
            return hero.Position + Vector3.UnitY;
        if (camera is not null)
            return camera.Transform.Position + Vector3.UnitY * _yOffset;
        return Transform.Position;
    }
}
