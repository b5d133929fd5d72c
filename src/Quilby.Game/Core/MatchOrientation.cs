/*
 * Sets the object's world rotation in late update from the target's rotation and a ratio, leaving
 * it alone while there is no live target.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Turns the object part of the way from no rotation to the target's rotation.</summary>
public sealed class MatchOrientation : Behaviour
{
    [ContentField]
    private Transform? _targetTransform;

    [ContentField]
    private float _ratio;

    public Transform? TargetTransform
    {
        get => _targetTransform;
        set => _targetTransform = value;
    }

    public float Ratio
    {
        get => _ratio;
        set => _ratio = value;
    }

    protected override void OnLateUpdate()
    {
        // Starts from identity, not the present rotation, so nothing builds up over frames: ratio
        // 0.5 and a 90 degree target give 45.
        if (_targetTransform.Exists())
            Transform.Rotation = Quaternion.Slerp(Quaternion.Identity, _targetTransform.Rotation, Math.Clamp(_ratio, 0f, 1f));
    }
}
