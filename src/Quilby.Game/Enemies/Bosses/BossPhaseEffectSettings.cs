
/*
 * Names the effect that BossPhaseEffect fires in one phase.
 */
namespace Quilby.Game.Enemies.Bosses;

public sealed class BossPhaseEffectSettings
{
    public string? EffectName;
}
