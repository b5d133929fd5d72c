// Generated from content/Audio/SoundProject.json by the sound project generator; do not edit.

namespace Quilby.Game.Audio;

/// <summary>Identifiers of the sound project's audio devices.</summary>
public static class AUDIO_DEVICES
{
    public const uint NO_OUTPUT = 2317455096;
    public const uint SYSTEM = 3859886410;
}
