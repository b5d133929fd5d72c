using Quilby.Engine.Scenes;
using Ombrel;
using Quilby.Game.Game;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Shows a floating text at the component when requested; the text is a language key.</summary>
public class BossPhaseShowText : BossPhaseAction<BossPhaseShowTextSettings>
{
    public override void DoBossAction()
    {
        if (CurrentSettings is { Text: { Length: > 0 } key } settings)
            Score.Show(Localization.GetString(key) ?? key, Transform.Position, settings.Color, settings.TextScale, false);
        FinishAction();
    }
}
