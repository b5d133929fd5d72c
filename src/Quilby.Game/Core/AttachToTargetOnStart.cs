using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>At its first frame attaches its object to <see cref="TargetParent"/>, through an <see cref="Attachment"/> point when it has one.</summary>
public sealed class AttachToTargetOnStart : Behaviour
{
    public Transform? TargetParent;

    public Vector3 LocalOffset;

    protected override void OnStart()
    {
        if (!TargetParent.Exists())
            return;
        var attachment = SceneObject.GetComponentInChildren<Attachment>();
        if (attachment is not null)
        {
            attachment.Attach(TargetParent);
            return;
        }
        Transform.SetParent(TargetParent);
        Transform.SetLocalPositionAndRotation(LocalOffset, Quaternion.Identity);
    }
}
