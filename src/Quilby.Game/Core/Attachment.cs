using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>A marked point of an object: attaching re-parents the object so that this point lands on a target with its rotation.</summary>
public sealed class Attachment : Behaviour
{
    /// <summary>The object that is moved and re-parented; unset means the parent of this component's object.</summary>
    public Transform? ParentToAttach;

    public void Attach(Transform? other)
    {
        if (other.Exists())
            Attach(ParentToAttach, Transform, other);
    }

    public void PositionAsIfAttached(Transform? other) => PositionAsIfAttached(ParentToAttach, Transform, other);

    /// <summary>Re-parents <paramref name="child"/> under <paramref name="parent"/> so that <paramref name="anchor"/> takes the parent's world pose.</summary>
    public static void Attach(Transform? child, Transform? anchor, Transform? parent)
    {
        if (!anchor.Exists() || !parent.Exists())
            return;
        if (!child.Exists())
            child = anchor.Parent;
        if (!child.Exists())
            return;
        var relative = Quaternion.Inverse(anchor.Rotation) * child.Rotation;
        child.SetParent(parent);
        child.LocalRotation = relative;
        child.Position += parent.Position - anchor.Position;
    }

    public static void PositionAsIfAttached(Transform? child, Transform? anchor, Transform? parent)
    {
        if (!child.Exists() || !anchor.Exists() || !parent.Exists())
            return;
        var relative = Quaternion.Inverse(anchor.Rotation) * child.Rotation;
        child.Rotation = parent.Rotation * relative;
        child.Position += parent.Position - anchor.Position;
    }
}
