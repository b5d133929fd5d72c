namespace Quilby.Game.Audio;

/// <summary>The moments at which a <see cref="SoundEventTrigger"/> acts; any combination.</summary>
[Flags]
public enum SoundTriggerMoment
{
    None = 0,
    Start = 1,
    Enable = 2,
    Destroy = 4,
    VolumeEnter = 8,
    VolumeExit = 16,
}
