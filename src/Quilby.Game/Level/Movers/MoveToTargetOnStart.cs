using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Jumps to a target's world position before its first frame.</summary>
public class MoveToTargetOnStart : Behaviour
{
    public Transform? MoveTarget;

    protected override void OnStart()
    {
        if (MoveTarget.Exists())
            Transform.Position = MoveTarget!.Position;
    }
}
