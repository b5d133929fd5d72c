using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.DevTools;

/// <summary>Keeps its object at an offset from the hero, after all other updates.</summary>
public class DebugFollowPlayer : Behaviour
{
    public Vector3 Offset;

    protected override void OnLateUpdate()
    {
        if (PlayerControllerElement.Instance is { } hero)
            Transform.Position = hero.Transform.Position + Offset;
    }
}
