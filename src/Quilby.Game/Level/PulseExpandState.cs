namespace Quilby.Game.Level;

public enum PulseExpandState
{
    /// <summary>The warning growth ended.</summary>
    Warning = 0,

    /// <summary>The expansion ended.</summary>
    Expanding = 1,

    /// <summary>The shrink back ended.</summary>
    Shrinking = 2,

    /// <summary>The sequence was stopped early.</summary>
    Shrunk = 3,
}
