using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Level;

/// <summary>Drives a joint chain to the point of a plane's restricted local axes nearest its bone end (or the camera).</summary>
public class MoveJointToNearestPointOnPlane : Behaviour
{
    public KinematicJoint? Joint;
    public Transform? Plane;
    public bool RelativeToCamera;
    public Vector3 MovementRestriction = Vector3.UnitX;

    protected override void OnUpdate()
    {
        if (!Joint.Exists() || !Plane.Exists())
            return;
        var point = Joint!.BoneEnd.Exists() ? Joint.BoneEnd!.Position : Joint.Transform.Position;
        if (RelativeToCamera && HelperFunctions.GetMainCamera() is { } camera)
            point = camera.Transform.Position;
        var local = Vector3.Transform(point, Plane!.WorldToLocalMatrix) * MovementRestriction;
        Joint.MoveToTarget(Vector3.Transform(local, Plane.LocalToWorldMatrix));
    }
}
