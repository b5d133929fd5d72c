using Quilby.Engine.Scenes;
using Quilby.Game.Game;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Shows a floating text at the component when requested.</summary>
public class BossPhaseShowText : BossPhaseAction<BossPhaseShowTextSettings>
{
    public override void DoBossAction()
    {
        if (CurrentSettings is { Text: { } text } settings)
            Score.Show(text, Transform.Position, settings.Color, settings.TextScale, false);
        FinishAction();
    }
}
