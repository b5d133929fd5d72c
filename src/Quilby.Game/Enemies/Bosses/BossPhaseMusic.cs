/*
 * Starts the phase's encounter music and reports completion at once, so the boss doesn't wait for
 * the track to end. Play and Stop both use the object's name as key, so it must not change in
 * between.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Plays encounter music under the object's name; stops it when all phases are complete.</summary>
public class BossPhaseMusic : BossPhaseAction<BossPhaseMusicSettings>
{
    public bool StopWhenAllPhasesComplete = true;

    protected override void OnStart()
    {
        base.OnStart();
        Events.AddExplicitReceiver<AllBossPhasesCompleteEvent>(_ =>
        {
            if (StopWhenAllPhasesComplete)
                EncounterMusic.Stop(SceneObject.Name, false);
        });
    }

    public override void DoBossAction()
    {
        if (CurrentSettings?.Music is { Length: > 0 } music)
            EncounterMusic.Play(SceneObject.Name, music, false);
        FinishAction();
    }
}
