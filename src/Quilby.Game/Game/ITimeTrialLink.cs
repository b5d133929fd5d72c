namespace Quilby.Game.Game;

/// <summary>
/// What a time-trial flag asks of a fox hole or teleporter on its object: such flags are collected by the link,
/// not by touch, and pause the clock while the hero passes through.
/// </summary>
public interface ITimeTrialLink
{
    /// <summary>A fox hole (rather than a teleporter).</summary>
    bool IsFoxHole { get; }

    /// <summary>A fox hole the hero can enter, or a teleporter with a target.</summary>
    bool CanBeEntered { get; }
}
