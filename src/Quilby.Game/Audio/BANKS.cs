// Generated from content/Audio/SoundProject.json by the sound project generator; do not edit.

namespace Quilby.Game.Audio;

/// <summary>Identifiers of the sound project's banks.</summary>
public static class BANKS
{
    public const uint INIT = 1355168291;
    public const uint EVENTS = 1381315342;
    public const uint GLOBAL = 1465331116;
    public const uint MUSIC = 3991942870;
    public const uint SOUNDS = 1492361653;
}
