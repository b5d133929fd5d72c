namespace Quilby.Game.Audio;

/// <summary>A start sound under another name, kept for the scenes that use it; it behaves as its base.</summary>
public sealed class PlaySoundOnGlobalTrigger : PlaySoundOnStart
{
}
