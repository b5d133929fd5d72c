using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Pins its object at the world point whose coordinates were its local position at start.</summary>
public class SetPositionAsLocalPosition : Behaviour
{
    private Vector3 _localPosition;

    protected override void OnStart() => _localPosition = Transform.LocalPosition;

    protected override void OnLateUpdate() => Transform.Position = _localPosition;
}
