/*
 * Tunes the smashing tentacle for a boss phase; SpeedMultiplier scales both its fall and its rise.
 */
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

public sealed class BossTentacleControllerSettings
{
    /// <summary>
    /// Bounds in seconds of the random wait before a slam.
    /// </summary>
    public float MinDelayBetweenHits = 4f;
    public float MaxDelayBetweenHits = 6f;
    public float SpeedMultiplier = 1f;
    public RangeValue BombSpawnDistance = new(10f, 15f);
    public bool CanBreakPlatforms = true;
}
