using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>Moves its object onto a target at constant speed, then parents it there at local zero and removes itself.</summary>
public class MoveToTransform : Behaviour
{
    private const float ArrivalDistance = 0.01f;

    private Transform? _targetTransform;
    private float _speed;

    /// <summary>Takes a constant speed of (distance to the target) / <paramref name="duration"/>.</summary>
    public void Setup(Transform target, float duration)
    {
        _targetTransform = target;
        _speed = Vector3.Distance(Transform.Position, target.Position) / duration;
    }

    protected override void OnLateUpdate()
    {
        if (!_targetTransform.Exists())
            return;
        var offset = _targetTransform.Position - Transform.Position;
        float distance = offset.Length();
        float step = MathF.Min(Time.DeltaTime * _speed, distance);
        if (distance > 0f && float.IsFinite(step))
            Transform.Position += offset / distance * step;
        if (Vector3.Distance(Transform.Position, _targetTransform.Position) >= ArrivalDistance)
            return;
        Transform.SetParent(_targetTransform, keepWorldPose: false);
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.Destroy(this);
    }
}
