namespace Quilby.Game.Level;

public enum PulseExpandState
{
    Warning = 0,
    Expanding = 1,
    Shrinking = 2,
    Shrunk = 3,
}

/// <summary>Sent on a pulsing hazard's entity node at every phase of a pulse.</summary>
public sealed class PulseExpandEvent(PulsingExpanding expander, PulseExpandState state)
{
    public PulsingExpanding Expander { get; } = expander;

    public PulseExpandState State { get; } = state;
}
