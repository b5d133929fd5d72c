/*
 * Holds the sweep speed, in units per second, for a boss phase.
 */
namespace Quilby.Game.Enemies.Bosses;

public sealed class BossSweepingTentacleControllerSettings
{
    public float SwipeSpeed = 8f;
}
