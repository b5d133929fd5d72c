// Generated from content/Audio/SoundProject.json by the sound project generator; do not edit.

namespace Quilby.Game.Audio;

/// <summary>Identifiers of the sound project's busses.</summary>
public static class BUSSES
{
    public const uint _3DAUDIO = 2371511134;
    public const uint AMBIANCE = 2981377429;
    public const uint DIORAMAS = 3389399525;
    public const uint ENVIRONMENTAL_BUS = 3600197733;
    public const uint FOXHOLES = 4273780781;
    public const uint MASTER_AUDIO_BUS = 3803692087;
    public const uint MASTER_SECONDARY_BUS = 805203703;
    public const uint MENU = 2607556080;
    public const uint MOBS = 3212536008;
    public const uint MUSIC = 3991942870;
    public const uint NON_ENVIRONMENTAL_BUS = 633374032;
    public const uint PICKUPS = 488853820;
    public const uint PLAYER = 1069431850;
    public const uint SFX = 393239870;
    public const uint SFX_FOCUS = 247857371;
    public const uint SFX_FOCUS_BACKUP = 2889919076;
    public const uint STORYBOOK = 1726646379;
    public const uint STORYBOOKDIA = 1280791539;
    public const uint TITLESCREEN = 152105657;
    public const uint UI = 1551306167;
}
