using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>Gives the rig this object's rotation once a rig exists; resets the rig to no rotation when destroyed.</summary>
public class SetCameraOrientationToMineAndResetWhenDestroyed : Behaviour
{
    public bool HackCompleted { get; private set; }

    protected override void OnUpdate()
    {
        if (HackCompleted || CameraMotor.Instance is not { } rig)
            return;
        rig.Transform.Rotation = Transform.Rotation;
        HackCompleted = true;
    }

    protected override void OnDestroyed()
    {
        if (CameraMotor.Instance is { } rig)
            rig.Transform.Rotation = Quaternion.Identity;
    }
}
