using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Level;

/// <summary>Faces the camera rig's eyes each frame (or away from them with <see cref="Flip"/>).</summary>
public class FaceCameraPosition : Behaviour
{
    public bool _flip;

    public bool Flip
    {
        get => _flip;
        set => _flip = value;
    }

    protected override void OnUpdate()
    {
        if (CameraMotor.Instance is not { } rig)
            return;
        var d = rig.EyeCenterPosition - Transform.Position;
        Transform.Rotation = RotationUtil.LookRotation(_flip ? -d : d);
    }
}
