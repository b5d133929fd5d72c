
/*
 * Names one phase's sound event; null or empty posts nothing.
 */
namespace Quilby.Game.Enemies.Bosses;

public sealed class BossPhaseMusicEventSettings
{
    public string? MusicName;
}
