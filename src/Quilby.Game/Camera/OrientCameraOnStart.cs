using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>Turns the rig to face the way this object faces once a rig exists, and turns it back when destroyed.</summary>
public class OrientCameraOnStart : Behaviour
{
    private Quaternion _rigRotation = Quaternion.Identity;

    protected override void OnStart() => StartRoutine(OrientWhenRigExists());

    protected override void OnDestroyed()
    {
        if (CameraMotor.Instance is { } rig)
            rig.Transform.Rotation = _rigRotation;
    }

    private IEnumerator OrientWhenRigExists()
    {
        while (CameraMotor.Instance is null)
            yield return null;
        var rig = CameraMotor.Instance;
        _rigRotation = rig.Transform.Rotation;
        rig.Transform.Rotation = Transform.Rotation;
    }
}
