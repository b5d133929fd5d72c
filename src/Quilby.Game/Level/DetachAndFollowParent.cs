using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Detaches from its parent and follows it at an offset; the following itself comes with the level machinery.</summary>
public sealed class DetachAndFollowParent : Behaviour
{
    /// <summary>When set, followed instead of the object's own parent.</summary>
    public Transform? ActuallyUseThisParentInstead;
}
