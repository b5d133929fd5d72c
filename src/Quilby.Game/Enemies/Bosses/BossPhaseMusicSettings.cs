
/*
 * Names one phase's encounter music; null or empty starts none.
 */
namespace Quilby.Game.Enemies.Bosses;

public sealed class BossPhaseMusicSettings
{
    public string? Music;
}
