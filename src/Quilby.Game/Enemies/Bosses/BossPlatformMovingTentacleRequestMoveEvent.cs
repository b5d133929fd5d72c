using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Asks every platform tentacle of the scene to move its platform, each with the given chance.</summary>
public sealed class BossPlatformMovingTentacleRequestMoveEvent(float moveChance, float moveAmount) : IKeptEvent
{
    public float MoveChance { get; private set; } = moveChance;

    public float MoveAmount { get; private set; } = moveAmount;

    /// <summary>True while its sender is handing this kept instance out; a send from inside a receiver takes a new one.</summary>
    internal bool IsSending { get; set; }

    bool IKeptEvent.IsSending { get => IsSending; set => IsSending = value; }

    internal BossPlatformMovingTentacleRequestMoveEvent Begin(float moveChance, float moveAmount)
    {
        MoveChance = moveChance;
        MoveAmount = moveAmount;
        IsSending = true;
        return this;
    }
}
