/*
 * Rebuilds the placed orientation from the parent's current rotation each late update, measures
 * how far its forward is from straight down, and turns it by that angle about Axis in the better
 * direction.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Tips its placed orientation about <see cref="Axis"/> so its forward points as far down as that axis allows.</summary>
public class FaceLocalDown : Behaviour
{
    public Vector3 Axis = Vector3.UnitX;

    private Quaternion _localRotation = Quaternion.Identity;

    protected override void OnStart() => _localRotation = Transform.LocalRotation;

    protected override void OnLateUpdate()
    {
        var parent = Transform.Parent;
        var baseRotation = parent is null ? _localRotation : parent.Rotation * _localRotation;
        // The angle has no sign, so both directions are tried. With an identity base and the X
        // axis it is 90: plus gives a forward Y of -1, minus gives 1, and plus wins.
        float a = VectorUtil.Angle(Vector3.Transform(Vector3.UnitZ, baseRotation), -Vector3.UnitY);
        var plus = baseRotation * RotationUtil.AngleAxis(a, Axis);
        var minus = baseRotation * RotationUtil.AngleAxis(-a, Axis);
        float plusY = Vector3.Transform(Vector3.UnitZ, plus).Y;
        float minusY = Vector3.Transform(Vector3.UnitZ, minus).Y;
        Transform.Rotation = plusY < minusY ? plus : minus;
    }
}
