/*
 * Switches on the current phase's objects and completes in the same call, so the boss's action
 * list moves on.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Activates the phase's listed objects when requested; never deactivates.</summary>
public class BossPhaseEnableObject : BossPhaseAction<BossPhaseEnableObjectSettings>
{
    public override void DoBossAction()
    {
        if (CurrentSettings is { } settings)
        {
            for (int i = 0; i < settings.ToEnable.Count; i++)
            {
                if (settings.ToEnable[i].Exists())
                    settings.ToEnable[i]!.SetActive(true);
            }
        }
        // Also reached without settings or objects, because the boss waits for this completion.
        FinishAction();
    }
}
