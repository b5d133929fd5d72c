/*
 * Two global events and a clock decide when the level ends. The level-start receiver records the
 * start time and, under the demo setting, a deadline; the update waits for that deadline and a
 * living hero, then starts the end routine. The routine fades out, waits, and either moves the
 * hero and resets the camera or reloads the level. EndHasTriggered is the shared latch: once the
 * timer, a scene event or the finale has set it, the update does nothing more.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Player;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.DevTools;

/// <summary>
/// Cuts a demo level short after a fixed time from "level_start": fade out, then either put the hero at the end
/// (optionally starting the finale) or restart the level. A finale reached by playing ("finale_start") cancels it.
/// Timing runs only under "floorDemo"; <see cref="OnEndLevelTrigger"/> runs the end at once for scene events.
/// </summary>
public class GoToEndOfLevelOnTimer : Behaviour
{
    public const float DefaultTimer = 180f;
    public const string LevelStartEvent = "level_start";
    public const string LevelExitEvent = "level_exit";
    public const string FinaleStartEvent = "finale_start";
    public const string DurationSetting = "demoDurationInSeconds";
    public const string TeleportSetting = "teleportPlayerToEndOnTimer";
    public const string FinaleSetting = "automaticallyTriggerFinale";

    public Transform? TeleportTarget;

    public string TriggerName = string.Empty;

    public Transform? TriggerTarget;

    public PlayerControllerElement? Player;

    public float StartTime;

    /// <summary>
    /// MaxValue stands for no deadline: game time does not pass it, so the update stays idle.
    /// </summary>
    public float EndTime = float.MaxValue;

    public bool EndHasTriggered;

    private bool _hasReceivedLevelStart;
    private Action? _onLevelStart;
    private Action? _onFinale;

    protected override void OnStart()
    {
        // The delegates are kept in fields so that OnDestroyed removes the same ones that were
        // added here.
        _onLevelStart = OnLevelStart;
        _onFinale = OnFinaleStart;
        GlobalEvents.Node.AddReceiver(LevelStartEvent, _onLevelStart);
        GlobalEvents.Node.AddReceiver(FinaleStartEvent, _onFinale);
    }

    protected override void OnDestroyed()
    {
        if (!GlobalEvents.HasInstance)
            return;
        if (_onLevelStart is not null)
            GlobalEvents.Node.RemoveReceiver(LevelStartEvent, _onLevelStart);
        if (_onFinale is not null)
            GlobalEvents.Node.RemoveReceiver(FinaleStartEvent, _onFinale);
    }

    public void OnLevelStart()
    {
        _hasReceivedLevelStart = true;
        StartTime = Time.GameTime;
        EndTime = float.MaxValue;
        if (Config.IsBoolSet(DemoTimer.DemoSetting))
        {
            // The default goes in by ref; if it stays at 180, a level started at 20 s ends after
            // 200 s.
            int duration = (int)DefaultTimer;
            Config.GetValue(DurationSetting, ref duration);
            EndTime = StartTime + duration;
        }
    }

    protected override void OnUpdate()
    {
        if (!_hasReceivedLevelStart || EndHasTriggered || Time.GameTime <= EndTime)
            return;
        var hero = FindPlayer();
        // A missing or dead hero only postpones the end: the latch is still unset, so the next
        // frame tries again.
        if (hero is null || hero.IsDead)
            return;
        hero.MovementEnabled = true;
        EndHasTriggered = true;
        StartRoutine(DoEndOfLevel());
    }

    public PlayerControllerElement? FindPlayer()
    {
        if (!Player.Exists())
            Player = PlayerControllerElement.Instance;
        return Player;
    }

    /// <summary>Starts the end sequence at once (for scene events).</summary>
    public void OnEndLevelTrigger()
    {
        // Setting the latch here keeps the timer from starting the end routine again later.
        EndHasTriggered = true;
        StartRoutine(DoEndOfLevel());
    }

    public IEnumerator DoEndOfLevel()
    {
        // A scene event can end the level before it has started; the start is then sent first, so
        // receivers get it before the exit.
        if (!_hasReceivedLevelStart)
            GlobalEvents.Node.Send(LevelStartEvent);
        GlobalEvents.Node.Send(LevelExitEvent);
        CameraMotor.Instance?.FadeOut(1f, 0f);
        yield return Wait.Seconds(1.1f);
        if (Config.IsBoolSet(TeleportSetting))
        {
            if (FindPlayer() is { } hero && TeleportTarget.Exists())
                hero.Transform.Position = TeleportTarget.Position;
            // The order matters: the hero has moved already, the zones are dropped before the
            // warp, and the fade-in comes last, so it opens on the new place.
            CameraMotor.Instance?.ClearZoneList();
            CameraMotor.WarpToTrack();
            CameraMotor.Instance?.FadeIn(0.25f, 0f);
            yield return Wait.Seconds(0.35f);
            if (Config.IsBoolSet(FinaleSetting) && TriggerTarget.Exists())
                LocalEventsHelper.SendEvent(TriggerTarget, TriggerName);
            yield break;
        }
        GameFlow.ReloadCurrentLevel();
    }

    private void OnFinaleStart() => EndHasTriggered = true;
}
