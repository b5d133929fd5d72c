namespace Quilby.Game.Game;

/// <summary>
/// A teleporter as a time-trial flag sees it: a flag on one is collected by the teleport, not by touch, and
/// pauses the clock while the hero passes through. Fox holes are recognised by their own type.
/// </summary>
public interface ITimeTrialLink
{
    /// <summary>The teleporter has a target.</summary>
    bool HasTarget { get; }
}
