// Generated from content/Audio/SoundProject.json by the sound project generator; do not edit.

namespace Quilby.Game.Audio;

/// <summary>Identifiers of the sound project's game parameters.</summary>
public static class GAME_PARAMETERS
{
    public const uint BOMB_TIMER_PITCH = 2554860400;
    public const uint DISTANCE_DEFAULT = 661130282;
    public const uint DOPPLER_PITCH = 1461431892;
    public const uint LOG_ROLL_PITCH = 326610598;
    public const uint LOW_PASS = 1177178531;
    public const uint MUSIC_PROGRESSION = 1466645290;
    public const uint REDCOIN_COUNT = 944280949;
    public const uint RTPC_FOXBERRYTIMER = 1289505349;
    public const uint RTPC_MASTERVOLUME_MUSIC = 392030911;
    public const uint RTPC_MASTERVOLUME_SFX = 3188795171;
    public const uint RTPC_MOLE_DIG_DISTANCE = 1157605743;
    public const uint RTPC_MOLE_DIG_TELEGRAPH = 4007998082;
    public const uint SFX_FOCUS_DUCK = 4232604081;
    public const uint SS_AIR_FEAR = 1351367891;
    public const uint SS_AIR_FREEFALL = 3002758120;
    public const uint SS_AIR_FURY = 1029930033;
    public const uint SS_AIR_MONTH = 2648548617;
    public const uint SS_AIR_PRESENCE = 3847924954;
    public const uint SS_AIR_RPM = 822163944;
    public const uint SS_AIR_SIZE = 3074696722;
    public const uint SS_AIR_STORM = 3715662592;
    public const uint SS_AIR_TIMEOFDAY = 3203397129;
    public const uint SS_AIR_TURBULENCE = 4160247818;
    public const uint STORYBOOK_DIA_DUCK = 904228216;
}
