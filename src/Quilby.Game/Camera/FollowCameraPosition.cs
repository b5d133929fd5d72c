using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Keeps a point of its object (its anchor) at an offset from the rig's eye centre, or its root, and scales the
/// object with the rig's VR scale. Menus floating in front of the player use it.
/// </summary>
public class FollowCameraPosition : Behaviour
{
    public Transform? HoldAnchor;

    public bool UseRootPosition;

    public bool ScaleWithCamera = true;

    public Vector3 Offset;

    /// <summary>The controller-missing dialog may push this object back while it shows.</summary>
    public bool PrioritizeControllerMissingDialog = true;

    private Vector3 _startScale = Vector3.One;
    private Vector3 _startOffset;

    protected override void OnStart()
    {
        _startScale = Transform.LocalScale;
        _startOffset = Offset;
    }

    protected override void OnLateUpdate()
    {
        if (CameraMotor.Instance is not { } rig)
            return;
        if (ScaleWithCamera)
            Transform.LocalScale = rig.CameraScale * _startScale;
        var target = UseRootPosition ? rig.Transform.Position : rig.EyeCenterPosition;
        HoldAnchor ??= Transform;
        if (!HoldAnchor.Exists())
            HoldAnchor = Transform;
        Transform.Position += target - HoldAnchor.Position + Offset;
    }

    /// <summary>Puts <see cref="Offset"/> back to what it was before the first frame.</summary>
    public void RestoreOrigOffset() => Offset = _startOffset;
}
