namespace Quilby.Game.Game;

/// <summary>Sent once on the global node when the level is complete; the hero locks its movement on it.</summary>
public sealed class CompleteLevelEvent
{
}
