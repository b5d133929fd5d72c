using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Destroys its object once it has no children left, checked as stepped scheduler work.</summary>
public class DestroyMeWhenChildrenAreGone : Behaviour
{
    public const int CheckStep = 10;

    protected override void OnStart() => DelayedWork.AddRepeated(new DelayedWorkAction(this, Check), CheckStep);

    private void Check()
    {
        if (Transform.ChildCount == 0)
            SceneObject.Destroy(SceneObject);
    }
}
