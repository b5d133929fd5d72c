using System.Collections;
using System.Numerics;
using Quilby.Engine.Timing;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Level;

/// <summary>
/// A teleporter pad: the hero's entry plays an out-effect, fades the view and warps the hero to a target with an
/// in-effect, or returns it to the last checkpoint by marking it and loading the level again.
/// <see cref="GameFlow.Teleporting"/> is set meanwhile.
/// </summary>
public class TeleportPlatform : TriggerOnPlayerTrigger, ITimeTrialLink
{
    public const float FadeDuration = 0.35f;

    public TakeOverAndWalkPlayer? ToTrigger;
    public Transform? TeleportTarget;
    public bool TeleportToCheckpointInstead;
    public float TeleportDelay = 0.5f;
    public float TeleportOutDelay = 0.5f;
    public string TeleportOutEffect = "Teleport_Out";
    public string TeleportInEffect = "Teleport_In";

    private bool _triggered;
    private bool _fadedOut;

    public bool IsTriggered => _triggered;

    /// <summary>A time-trial flag on the pad leads on through the pad when it has a target.</summary>
    public bool HasTarget => TeleportTarget.Exists();

    protected override void OnDisable()
    {
        base.OnDisable();
        // Deactivated or destroyed mid-teleport, the routine ends without finishing: left set, the teleport flag
        // blocked restarts and the way back to the book until the next load, and the hero stayed taken over.
        if (_triggered && (IsBeingDestroyed || SceneObject.IsBeingDestroyed || !SceneObject.ActiveInHierarchy))
            Abort();
        _triggered = false;
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (_triggered)
            return;
        GameFlow.Teleporting = true;
        _triggered = true;
        StartRoutine(Teleport(hero));
    }

    private IEnumerator Teleport(PlayerControllerElement hero)
    {
        if (ToTrigger.Exists())
        {
            hero.DropPickupAndDelayNextPickupTime();
            ToTrigger!.TakeControl();
        }
        CollectTimeTrialFlag(SceneObject);
        if (TeleportToCheckpointInstead)
        {
            Vector3 point;
            if (SceneObject.FindFirst<PlayerSpawnPoint>() is { } spawn)
            {
                point = spawn.Transform.Position;
            }
            else if (CheckpointManager.HasCheckpoint)
            {
                point = CheckpointManager.CheckpointPosition;
            }
            else
            {
                point = Transform.Position;
                Log.Error("No checkpoint or spawn position!", SceneObject);
            }
            CheckpointManager.MarkCheckpoint(point, true);
            if (GameFlow.ActiveMode is RedCoinModeController coinHunt)
                coinHunt.HACKCheckpointFilter();
            LevelEffects.Play(this, TeleportOutEffect);
            if (GameHook.Instance is { } hook)
                hook.LoadSceneForSameLevel(SceneUtility.GetSceneName(), GameHook.LoadType.Progress);
            else
                GameFlow.ReloadCurrentLevel();
            yield break;
        }
        yield return Wait.Seconds(TeleportDelay);
        LevelEffects.Play(this, TeleportOutEffect);
        yield return Wait.Seconds(TeleportOutDelay);
        CameraMotor.Instance?.FadeOut(FadeDuration);
        _fadedOut = true;
        yield return Wait.Seconds(FadeDuration);
        if (ToTrigger.Exists())
            ToTrigger!.ReleaseControl();
        if (!TeleportTarget.Exists() || !hero.Exists())
        {
            Finish();
            yield break;
        }
        var target = TeleportTarget!.Position;
        CollectTimeTrialFlag(TeleportTarget.SceneObject);
        LevelEffects.Play(TeleportTarget, TeleportInEffect);
        hero.Warp(target);
        CameraMotor.Instance?.FadeIn(FadeDuration);
        _fadedOut = false;
        Finish();
    }

    // Flags on pads count only in the time trial; outside it they are left untouched for a later run.
    private static void CollectTimeTrialFlag(SceneObject obj)
    {
        if (GameFlow.ActiveMode is TimeTrialModeController && obj.GetComponent<TimeTrialFlag>() is { } flag)
            flag.TriggerCollect(false);
    }

    private void Abort()
    {
        if (ToTrigger.Exists())
            ToTrigger!.ReleaseControl();
        if (_fadedOut)
            CameraMotor.Instance?.FadeIn(FadeDuration);
        Finish();
    }

    private void Finish()
    {
        _fadedOut = false;
        _triggered = false;
        GameFlow.Teleporting = false;
    }
}
