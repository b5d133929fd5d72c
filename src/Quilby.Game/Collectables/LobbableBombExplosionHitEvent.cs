using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Game.Collectables;

/// <summary>Sent to every collider a lobbed bomb's blast reaches.</summary>
public class LobbableBombExplosionHitEvent(Vector3 position, Collider hitCollider)
{
    public Vector3 Position { get; } = position;

    public Collider HitCollider { get; } = hitCollider;
}
