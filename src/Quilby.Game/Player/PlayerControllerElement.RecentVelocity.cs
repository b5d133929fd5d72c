using Quilby.Game.Core;

namespace Quilby.Game.Player;

public partial class PlayerControllerElement
{
    /// <summary>The hero's recent vertical velocities (the physics step tracks one a step).</summary>
    public ValueStats<float> YVelocityStats { get; } = new();

    /// <summary>The lowest recent vertical velocity; 0 when no sample is recent.</summary>
    public float LowestRecentYVelocity => YVelocityStats.GetLowestStat(out float lowest) ? lowest : 0f;
}
