namespace Quilby.Game.Audio;

/// <summary>
/// Sent on the global node for every sound name before it becomes an identifier, so a receiver can swap it
/// (the underwater variants). One shared instance is reused for every conversion: receivers must not keep it.
/// </summary>
public sealed class AudioReplacementEvent
{
    public AudioReplacementEvent(string soundName)
    {
        Initialize(soundName);
    }

    public string SoundName { get; private set; } = string.Empty;

    public string Replacement { get; set; } = string.Empty;

    public void Initialize(string soundName)
    {
        SoundName = soundName;
        Replacement = soundName;
    }
}
