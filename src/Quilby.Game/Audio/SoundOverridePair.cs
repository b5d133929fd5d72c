namespace Quilby.Game.Audio;

/// <summary>One replacement: the sound to play for <see cref="Type"/> on the object that carries it.</summary>
public sealed class SoundOverridePair
{
    public SoundEventType Type;
    public string? Sound;
}
