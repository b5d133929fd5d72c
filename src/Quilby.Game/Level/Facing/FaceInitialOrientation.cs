using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Keeps the world orientation it was placed with, whatever its parent does.</summary>
public class FaceInitialOrientation : Behaviour
{
    private Quaternion _rotation = Quaternion.Identity;

    protected override void OnStart() => _rotation = Transform.Rotation;

    protected override void OnLateUpdate() => Transform.Rotation = _rotation;
}
