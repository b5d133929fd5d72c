/*
 * Moves an object from one anchor to another while keeping its place relative to the anchor.
 * ParentToAnchor finds the current anchor, picks the target, converts the pose through the current
 * anchor's local space and remembers the target in AnchorReference. It sets only the world pose
 * and leaves the transform's parent alone. With KeepCalculating3DPosition on, OnUpdate rebuilds
 * the pose each frame from the parent's movement relative to the first anchor found.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// Moves its object between a flat anchor on a page ("anchor_2d") and a 3D anchor in the scene ("anchor_3d"),
/// keeping its offset in the anchor's plane.
/// </summary>
public class Become3d : Behaviour
{
    public string Anchor2DID = "anchor_2d";
    public string Anchor3DID = "anchor_3d";
    public Transform? AnchorReference;
    public Transform? OrigAnchorReference;
    public bool Starts2D = true;
    public bool Become3DOnStart;
    public bool KeepCalculating3DPosition;

    private Vector3 _origPosition;
    private Quaternion _origRotation = Quaternion.Identity;

    public void Become3D() => ParentToAnchor(Anchor3DID);

    public void Become2D() => ParentToAnchor(Anchor2DID);

    public void ParentToAnchor(string anchorID)
    {
        MappedTransform? current = null;
        if (!AnchorReference.Exists())
        {
            // Without a known anchor, the nearest one of the starting kind is taken as current.
            current = MappedTransformDictionary.FindNearest(Starts2D ? Anchor2DID : Anchor3DID, Transform.Position, 0f);
            if (current.Exists())
            {
                AnchorReference = current.Transform;
                if (KeepCalculating3DPosition)
                    OrigAnchorReference = current.Transform;
            }
        }
        else
        {
            current = AnchorReference.SceneObject.GetComponent<MappedTransform>();
        }
        // Already on an anchor of the requested group, compared without regard to case, so nothing
        // moves.
        if (current.Exists() && string.Equals(current.GroupName, anchorID, StringComparison.OrdinalIgnoreCase))
            return;
        Transform? target = null;
        // An explicit pointer on the current anchor wins over the search for the nearest anchor.
        if (current.Exists() && current.SceneObject.GetComponent<Become3dPointer>() is { } pointer && pointer.OtherAnchor.Exists())
            target = pointer.OtherAnchor.Transform;
        else
            target = MappedTransformDictionary.FindNearest(anchorID, current.Exists() ? current.Transform.Position : Transform.Position, 0f)?.Transform;
        if (!target.Exists() || (current.Exists() && ReferenceEquals(target, current.Transform)))
            return;
        Vector3 p;
        Quaternion q;
        if (current.Exists())
        {
            p = current.Transform.InverseTransformPoint(Transform.Position);
            q = Quaternion.Inverse(current.Transform.Rotation) * Transform.Rotation;
        }
        else
        {
            // With no current anchor, the local pose stands in for the offset from one.
            p = Transform.LocalPosition;
            q = Transform.LocalRotation;
        }
        // Depth is dropped so the object lies in the target's plane: a local offset of (2, 3, 0.5)
        // lands at (2, 3, 0).
        Transform.Position = target.TransformPoint(new Vector3(p.X, p.Y, 0f));
        Transform.Rotation = target.Rotation * q;
        AnchorReference = target;
    }

    protected override void OnStart()
    {
        // Recorded before Become3D moves the object, because OnUpdate adds this authored local
        // pose to the parent's.
        _origPosition = Transform.LocalPosition;
        _origRotation = Transform.LocalRotation;
        if (Become3DOnStart)
            Become3D();
    }

    protected override void OnUpdate()
    {
        if (!KeepCalculating3DPosition || !AnchorReference.Exists() || !OrigAnchorReference.Exists() || Transform.Parent is not { } parent)
            return;
        // A parent at (1, 2, 0) in the first anchor's space and an authored offset of (0.5, 0, 0)
        // give (1.5, 2, 0) in the current anchor's space.
        var p = OrigAnchorReference.InverseTransformPoint(parent.Position) + _origPosition;
        var q = Quaternion.Inverse(OrigAnchorReference.Rotation) * parent.Rotation * _origRotation;
        Transform.Position = AnchorReference.TransformPoint(new Vector3(p.X, p.Y, 0f));
        Transform.Rotation = AnchorReference.Rotation * q;
    }
}
