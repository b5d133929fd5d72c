/*
 * The trigger callbacks only record a wanted position in _neededSwitchState; the next OnUpdate
 * copies it to _switchState, sends the matching trigger and stores the state with the checkpoint
 * manager. A position restored in OnStart takes the same path, so the on or off trigger goes out
 * again after a reload. The wanted position is not compared with the current one, so a repeated
 * switch-on sends again.
 */
using Quilby.Game.Game;

namespace Quilby.Game.Core;

/// <summary>
/// A switch turned on and off by named triggers, sending its own on or off trigger in the next frame and
/// remembering its position across reloads. Several switches in one frame collapse into the last.
/// </summary>
public class ResettableTriggerSwitch : Element
{
    private readonly SwitchInfo _switchState = new();
    private readonly SwitchInfo _neededSwitchState = new();

    public string TriggerNameSwitchOn = string.Empty;

    public string TriggerNameSwitchOff = string.Empty;

    public string TriggerToSendSwitchOn = string.Empty;

    public string TriggerToSendSwitchOff = string.Empty;

    protected override void OnStart()
    {
        Resettable.EnsureOn(this);
        if (!string.IsNullOrEmpty(TriggerNameSwitchOn))
            SharedTrigger.Listen(this, SwitchOn, TriggerNameSwitchOn);
        if (!string.IsNullOrEmpty(TriggerNameSwitchOff))
            SharedTrigger.Listen(this, SwitchOff, TriggerNameSwitchOff);
        if (CheckpointManager.TryGetResetInfo<SwitchInfo>(this, out var stored) && stored is { Triggered: true })
        {
            _neededSwitchState.Triggered = true;
            _neededSwitchState.SwitchOn = stored.SwitchOn;
        }
    }

    protected override void OnUpdate()
    {
        if (!_neededSwitchState.Triggered)
            return;
        // Cleared before the send, so a request raised while the trigger is being sent stays
        // pending for the next update.
        _neededSwitchState.Triggered = false;
        _switchState.Triggered = true;
        _switchState.SwitchOn = _neededSwitchState.SwitchOn;
        SharedTrigger.Send(this, _switchState.SwitchOn ? TriggerToSendSwitchOn : TriggerToSendSwitchOff, ClockworkTriggerType.Manual);
        CheckpointManager.SetResetInfo(this, _switchState);
    }

    private void SwitchOn()
    {
        _neededSwitchState.Triggered = true;
        _neededSwitchState.SwitchOn = true;
    }

    private void SwitchOff()
    {
        _neededSwitchState.Triggered = true;
        _neededSwitchState.SwitchOn = false;
    }

    public sealed class SwitchInfo
    {
        /// <summary>
        /// In the needed state this marks a waiting request; in the applied and stored state it
        /// means the switch has been set at least once.
        /// </summary>
        public bool Triggered { get; set; }

        public bool SwitchOn { get; set; }
    }
}
