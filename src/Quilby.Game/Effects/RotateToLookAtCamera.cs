/*
 * Each late update turns this object a limited step toward the main camera, and leaves it alone
 * when there is none.
 */
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Turns toward the main camera at a limited speed.</summary>
public sealed class RotateToLookAtCamera : Behaviour
{
    public float RotationSpeed = 45f;
    public Transform? RelativeTransform;

    protected override void OnEnable() => RelativeTransform ??= Transform;

    protected override void OnLateUpdate()
    {
        var camera = HelperFunctions.GetMainCamera();
        if (camera is null)
            return;
        // The direction is measured from RelativeTransform, yet the rotation is applied to this
        // object, so an offset pivot can aim it.
        var from = RelativeTransform ?? Transform;
        var desired = RotationUtil.LookRotation(camera.Transform.Position - from.Position);
        Transform.Rotation = RotationUtil.RotateTowards(Transform.Rotation, desired, RotationSpeed * Time.DeltaTime);
    }
}
