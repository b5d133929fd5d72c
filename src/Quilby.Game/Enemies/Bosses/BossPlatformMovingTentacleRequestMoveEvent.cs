namespace Quilby.Game.Enemies.Bosses;

/// <summary>Asks every platform tentacle of the scene to move its platform, each with the given chance.</summary>
public sealed class BossPlatformMovingTentacleRequestMoveEvent(float moveChance, float moveAmount)
{
    public float MoveChance { get; } = moveChance;

    public float MoveAmount { get; } = moveAmount;
}
