using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Sets its body's kinematic flag on its second frame, then switches itself off.</summary>
public class SetIsKinematicAfterStart : Behaviour
{
    public bool IsKinematic;

    private bool _hadFirstUpdate;

    protected override void OnUpdate()
    {
        if (!_hadFirstUpdate)
        {
            _hadFirstUpdate = true;
            return;
        }
        if (SceneObject.GetComponent<RigidBody>() is { } body)
            body.IsKinematic = IsKinematic;
        Enabled = false;
    }
}
