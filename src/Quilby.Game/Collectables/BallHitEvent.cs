using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>Sent to what a thrown ball hits.</summary>
public class BallHitEvent(Transform ball)
{
    public Transform Ball { get; } = ball;
}
