namespace Quilby.Game.Level;

/// <summary>Sent on the entity of a pulsing hazard at each stage of its pulse.</summary>
public class PulseExpandEvent(PulseExpandState state, PulsingExpanding expander)
{
    public PulseExpandState State { get; } = state;

    public PulsingExpanding Expander { get; } = expander;
}
