namespace Quilby.Game.Audio;

/// <summary>Gameplay moments whose sound an object may replace.</summary>
public enum SoundEventType
{
    TailSwipe = 0,
}
