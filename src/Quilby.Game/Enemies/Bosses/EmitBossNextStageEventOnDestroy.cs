using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Announces on the global node that a boss stage is over when its object is destroyed.</summary>
public class EmitBossNextStageEventOnDestroy : Behaviour
{
    public string BossName = string.Empty;

    protected override void OnDestroyed()
    {
        if (GlobalEvents.HasInstance)
            GlobalEvents.Node.Send(new BossNextStageEvent(BossName));
    }
}
