/*
 * Sets how likely each tentacle is to answer a phase's request.
 */
namespace Quilby.Game.Enemies.Bosses;

public sealed class BossPlatformMovingTentacleControllerSettings
{
    public float MoveChance = 0.5f;
}
