namespace Quilby.Game.Core;

/// <summary>A request for a time scale; the valid one with the lowest ordering wins.</summary>
public interface ITimeModifier
{
    bool IsValid { get; }

    /// <summary>Makes the modifier invalid for good.</summary>
    void Disable();

    float TimeScale { get; set; }

    /// <summary>Lower wins.</summary>
    int Ordering { get; }
}
