using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies;

/// <summary>Sent on an NPC's node before a punch throws it; a receiver that takes the punch marks it handled.</summary>
public sealed class ProjectilePunchEvent(SceneObject target, Vector3 direction)
{
    public SceneObject Target { get; } = target;

    public Vector3 Direction { get; } = direction;

    public bool WasHandled { get; private set; }

    public void MarkAsHandled() => WasHandled = true;
}
