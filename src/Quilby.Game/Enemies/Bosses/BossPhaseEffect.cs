using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Plays a named effect at the component when requested.</summary>
public class BossPhaseEffect : BossPhaseAction<BossPhaseEffectSettings>
{
    public override void DoBossAction()
    {
        EffectUtil.FireEffect(this, CurrentSettings?.EffectName, false, false);
        FinishAction();
    }
}
