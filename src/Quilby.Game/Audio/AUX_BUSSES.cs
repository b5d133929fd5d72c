// Generated from content/Audio/SoundProject.json by the sound project generator; do not edit.

namespace Quilby.Game.Audio;

/// <summary>Identifiers of the sound project's aux busses.</summary>
public static class AUX_BUSSES
{
    public const uint REVERB_BASE = 2617263863;
    public const uint REVERB_CANYON = 3334916836;
    public const uint REVERB_CAVE = 323187407;
    public const uint REVERB_ECHO_WINDMILL_INSIDE = 1439113501;
    public const uint REVERB_FOXHOLE = 1230170465;
    public const uint REVERB_GLORP_ARENA = 2785978190;
    public const uint REVERB_LIGHT = 2307842796;
    public const uint REVERB_ROOM_LARGE = 1699010785;
    public const uint REVERB_STA_OPEN = 437967849;
    public const uint REVERB_STA_OPEN_MED = 1884886198;
    public const uint REVERB_SUNKENTEMPLE_B = 3393187032;
    public const uint REVERB_TUNNEL_SMALL = 4233569066;
    public const uint REVERB_UNDERWATER = 16108843;
    public const uint REVERB_WINDMILL_GEARS_INSIDE = 2036529732;
}
