using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>What a ball tells the entity it starts touching.</summary>
public class BallHitEvent(Transform ball, Vector3 position, Collider hitCollider, bool allowCollectablePickups)
{
    public Transform Ball { get; } = ball;

    /// <summary>The ball's world position when the event was made.</summary>
    public Vector3 Position { get; } = position;

    public Collider HitCollider { get; } = hitCollider;

    /// <summary>Whether collectables that honour it may be collected by this hit.</summary>
    public bool AllowCollectablePickups { get; } = allowCollectablePickups;
}
