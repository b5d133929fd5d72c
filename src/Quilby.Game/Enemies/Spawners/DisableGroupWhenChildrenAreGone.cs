/*
 * A repeated check counts the group's children and takes the group out through
 * GroupActivationMember once they are gone, which GroupActivationController waits for.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Spawners;

/// <summary>Turns the state of a group's children into the state of the group.</summary>
public class DisableGroupWhenChildrenAreGone : Behaviour
{
    public bool DisableWhenAnyChildrenAreGone;
    /// <summary>
    /// Taken once at start and not updated, so later counts are compared with the initial one.
    /// </summary>
    private int _previousObjectCount;

    protected override void OnStart()
    {
        DelayedWork.AddRepeated(new DelayedWorkAction(this, Check), 10);
        _previousObjectCount = Transform.ChildCount;
    }

    public void Check()
    {
        int count = Transform.ChildCount;
        if (count == 0)
        {
            GroupActivationMember.Remove(SceneObject);
            return;
        }
        if (DisableWhenAnyChildrenAreGone)
        {
            // A destroyed child no longer appears among the children, so only the count reveals
            // it; the loop below finds children that exist but are no longer around. An added
            // child changes the count too.
            if (count != _previousObjectCount)
            {
                GroupActivationMember.Remove(SceneObject);
                return;
            }
            for (int i = 0; i < count; i++)
            {
                if (!GroupActivationMember.IsAround(Transform.GetChild(i).SceneObject))
                {
                    GroupActivationMember.Remove(SceneObject);
                    return;
                }
            }
            return;
        }
        for (int i = 0; i < count; i++)
        {
            // One child still around keeps the group.
            if (GroupActivationMember.IsAround(Transform.GetChild(i).SceneObject))
                return;
        }
        GroupActivationMember.Remove(SceneObject);
    }
}
