namespace Quilby.Game.Core;

/// <summary>What set a named trigger off. Trigger listeners ignore it; clockwork platforms compare it.</summary>
public enum ClockworkTriggerType
{
    Manual = 0,
    PlayerCollision = 1,
    PlayerTrigger = 2,
    Tick = 3,
}
