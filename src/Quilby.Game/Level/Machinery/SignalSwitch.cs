using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A lever the hero flips with a tail swipe: each flip sends an on or off trigger and a 1 or 0 signal.
/// One-shot switches play a stuck reaction to later swipes.
/// </summary>
public class SignalSwitch : Element
{
    public const float TriggerCooldown = 0.35f;

    public string SignalName = string.Empty;
    public string OnTrigger = string.Empty;
    public string OffTrigger = string.Empty;
    public Animator? SwitchAnimator;
    public string OnBooleanName = "Active";
    public string StuckTriggerName = "Stuck";
    public string SwitchEffect = string.Empty;
    public string FailEffect = string.Empty;

    /// <summary>Requested state; the designer sets the initial state here.</summary>
    public bool _on;

    public bool CanToggle = true;

    private bool _triggered;
    private float _lastTrigger = -TriggerCooldown;
    private bool _reallyOn;

    /// <summary>The announced state; writing a new value switches and announces it.</summary>
    public bool On
    {
        get => _reallyOn;
        set
        {
            if (value == _reallyOn)
                return;
            _on = _reallyOn = value;
            OnStateChange();
        }
    }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
        // A switch set on in the scene announces it on its first frame, not here: listeners whose start hook
        // comes after this one in the same load would miss the signal and their door would never open.
        UpdateAnimatorValues();
    }

    protected override void OnUpdate()
    {
        if (_on == _reallyOn)
            return;
        _reallyOn = _on;
        OnStateChange();
    }

    public void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (evt.CollisionType != PlayerCollisionType.TailSwipe || evt.Controller.IsStomping
            || Time.GameTime <= _lastTrigger + TriggerCooldown)
            return;
        _lastTrigger = Time.GameTime;
        evt.ReceiveImpact();
        OnTailSwipe();
    }

    public void OnTailSwipe()
    {
        if (!_triggered || CanToggle)
        {
            _triggered = true;
            _on = !_on;
            _reallyOn = !_reallyOn;
            OnStateChange();
            return;
        }
        LevelEffects.Play(this, FailEffect);
        if (SwitchAnimator.Exists())
            SwitchAnimator!.SetTrigger(StuckTriggerName);
    }

    public void OnStateChange()
    {
        SharedTrigger.SendSignal(this, SignalName, _reallyOn ? 1f : 0f);
        SharedTrigger.Send(this, _reallyOn ? OnTrigger : OffTrigger, ClockworkTriggerType.Manual);
        LevelEffects.Play(this, SwitchEffect);
        UpdateAnimatorValues();
    }

    public void UpdateAnimatorValues()
    {
        if (SwitchAnimator.Exists())
            SwitchAnimator!.SetBool(OnBooleanName, _reallyOn);
    }
}
