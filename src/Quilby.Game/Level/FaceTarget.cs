using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Turns its object towards a target transform after all other per-frame updates; no target, no turn.</summary>
public class FaceTarget : Behaviour
{
    [ContentField]
    private Transform? _target;

    /// <summary>A new target takes effect at the component's next turn.</summary>
    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    protected override void OnLateUpdate()
    {
        if (!_target.Exists())
            return;
        var direction = _target.Position - Transform.Position;
        if (VectorUtil.IsNearlyZero(direction))
            return;
        Transform.Rotation = RotationUtil.LookRotation(direction);
    }
}
