using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Leaves its parent before its first frame, keeping its world pose.</summary>
public class OrphanMe : Behaviour
{
    protected override void OnStart() => Transform.SetParent(null, keepWorldPose: true);
}
