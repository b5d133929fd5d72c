/*
 * Moves a fish from leg to leg, each with its own random target and duration. OnUpdate works out
 * the position from the time since _legStart, passes it to Place, and calls BeginSwim when the leg
 * is over. The facing comes from the change in position since the last frame, and RotateTransform
 * eases head and tail toward it separately.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>Swims a fish in eased legs between random points of a box around its start, head turning fast and tail slow.</summary>
public class FishController : Behaviour
{
    public Vector3 SwimDistances = Vector3.One;
    public RangeValue SwimDuration = new(1f, 1.5f);
    public Transform? HeadLookTransform;
    public Transform? TailLookTransform;
    public float HeadLerpSpeed = 4f;
    public float TailLerpSpeed = 1f;
    private float _legStart;
    private float _legDuration;
    private Vector3 _startPosition;
    private Vector3 _legFrom;
    private Vector3 _legTo;
    private Vector3 _previousPosition;
    private RigidBody? _body;

    public Vector3 StartPosition => _startPosition;

    public Vector3 LegTarget => _legTo;

    protected override void OnStart()
    {
        _body = SceneObject.GetComponent<RigidBody>();
        _startPosition = _previousPosition = Transform.Position;
        BeginSwim();
    }

    public void BeginSwim()
    {
        _legStart = Time.GameTime;
        _legDuration = SwimDuration.RandomInRange;
        _legFrom = Transform.Position;
        // Measured from the start position rather than the current one, so the fish never wanders
        // off over many legs. The random point is scaled per axis: (0.5, -0.2, 0.1) with distances
        // (4, 1, 4) gives an offset of (2, -0.2, 0.4).
        _legTo = _startPosition + EngineRandom.Shared.InsideUnitSphere() * SwimDistances;
    }

    protected override void OnUpdate()
    {
        float elapsed = Time.GameTime - _legStart;
        Vector3 position;
        if (elapsed >= _legDuration)
        {
            // Kept in a local because BeginSwim replaces _legTo, while the facing below still
            // needs the point just reached.
            position = _legTo;
            Place(position);
            BeginSwim();
        }
        else
        {
            float t = HelperFunctions.CalculateSineLerpProgress(_legDuration > 0f ? elapsed / _legDuration : 1f);
            position = Vector3.Lerp(_legFrom, _legTo, t);
            Place(position);
        }
        // Without movement there is no direction to face, so head and tail keep their rotation.
        if (position != _previousPosition)
        {
            var facing = RotationUtil.LookRotation(position - _previousPosition);
            RotateTransform(HeadLookTransform, facing, HeadLerpSpeed);
            RotateTransform(TailLookTransform, facing, TailLerpSpeed);
        }
        _previousPosition = position;
    }

    public static void RotateTransform(Transform? part, Quaternion rotation, float speed)
    {
        if (!part.Exists())
            return;
        var body = part!.SceneObject.GetComponent<RigidBody>();
        var current = body?.Rotation ?? part.Rotation;
        // Covers a share of the remaining turn each frame: at dt 0.02 the head's default speed of
        // 4 gives 0.08 and the tail's 1 gives 0.02, so the tail trails behind.
        var next = RotationUtil.Nlerp(current, rotation, MathUtil.Clamp01(Time.DeltaTime * speed));
        if (body is not null)
            body.MoveRotation(next);
        else
            part.Rotation = next;
    }

    private void Place(Vector3 position)
    {
        if (_body is not null)
            _body.MovePosition(position);
        else
            Transform.Position = position;
    }
}
