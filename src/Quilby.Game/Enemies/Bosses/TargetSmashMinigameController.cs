/*
 * Loops through the frames of the current settings and hands the panels their faces until one
 * reports a good hit. DoBossAction starts FrameRoutine; the panels call OnTargetHit through the
 * Minigame reference set in OnStart, and that stops the loop and calls FinishAction. OnCancel
 * stops the loop without finishing.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Plays the phase's frames of good and bad faces on a row of panels in a loop until a good face is hit.</summary>
public class TargetSmashMinigameController : BossPhaseAction<TargetSmashMinigameControllerSettings>
{
    public string TargetMappingName = "smash_target";
    public List<TargetSmashTargetController> Targets = [];
    private bool _running;

    public bool IsRunning => _running;

    protected override void OnStart()
    {
        base.OnStart();
        Events.AddExplicitReceiver<BossPhaseChangedEvent>(e => OnBossPhaseChange(e));
        if (MappedTransformDictionary.GetExistingList(TargetMappingName) is { } group)
        {
            for (int i = 0; i < group.Count; i++)
            {
                if (group[i].Exists() && group[i].SceneObject.GetComponent<TargetSmashTargetController>() is { } panel && !Targets.Contains(panel))
                    Targets.Add(panel);
            }
        }
        // Frames address panels by index, so the list must run in order of rising X, whether a
        // panel was already listed or found by mapping name.
        Targets.Sort(static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        for (int i = 0; i < Targets.Count; i++)
            Targets[i].Minigame = this;
    }

    public override void DoBossAction()
    {
        // A restart stops the old loop first; otherwise two would turn the same panels.
        if (_running)
            StopAllRoutines();
        _running = true;
        StartRoutine(FrameRoutine());
    }

    public override void OnCancel()
    {
        StopAllRoutines();
        SetAll(TargetSmashTargetController.FaceState.Empty);
    }

    public void OnTargetHit()
    {
        // Lets a run finish just once: a second hit after the win finds _running false.
        if (!_running)
            return;
        _running = false;
        StopAllRoutines();
        SetAll(TargetSmashTargetController.FaceState.Empty);
        FinishAction();
    }

    private IEnumerator FrameRoutine()
    {
        var settings = CurrentSettings;
        if (settings is null)
            yield break;
        int i = 0;
        while (true)
        {
            // The delay comes before the frame, so the first one shows after FrameDelay. Three
            // frames at 1 s loop in 3.1 s, the last staying 0.1 s longer; that short wait also
            // keeps an empty frame list from looping without a pause.
            if (i < settings.Frames.Count)
            {
                yield return Wait.Seconds(settings.FrameDelay);
                var states = settings.Frames[i].States;
                for (int j = 0; j < states.Count && j < Targets.Count; j++)
                {
                    if (Targets[j].Exists())
                        Targets[j].SetState(states[j]);
                }
                i++;
            }
            else
            {
                yield return Wait.Seconds(0.1f);
                i = 0;
            }
        }
    }

    private void SetAll(TargetSmashTargetController.FaceState state)
    {
        for (int i = 0; i < Targets.Count; i++)
        {
            if (Targets[i].Exists())
                Targets[i].SetState(state);
        }
    }
}
