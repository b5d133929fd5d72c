using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A floor button: the hero's touch sinks it with a bounce, it sends its shared trigger when fully down and
/// pops back up after a short wait unless it stays pressed.
/// </summary>
public class ButtonTriggered : TriggerOnPlayerCollision
{
    public const float PressDuration = 0.15f;
    public const float HoldDuration = 0.35f;

    public float RetriggerDelay = 1f;
    public float PressAmount = 0.25f;

    /// <summary>Optional callback run at each trigger, for code.</summary>
    public Action? Notify;

    public string SharedTriggerName = string.Empty;
    public bool RemainsPressed;
    public string TriggerEffect = string.Empty;
    public Transform? ToMove;

    private Vector3 _downPos;
    private Vector3 _upPos;
    private float _retriggerTime;

    /// <summary>Triggers sent so far.</summary>
    public int TriggerCount { get; private set; }

    protected override void OnStart()
    {
        _retriggerTime = 0f;
        _upPos = Transform.Position;
        _downPos = _upPos - new Vector3(0f, PressAmount, 0f);
        if (!ToMove.Exists())
            ToMove = Transform;
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (Time.GameTime < _retriggerTime || !ToMove.Exists())
            return;
        _retriggerTime = RemainsPressed ? float.MaxValue : Time.GameTime + RetriggerDelay;
        var target = ToMove!.SceneObject;
        var chain = Tweens.Sequence(target);
        chain.Append(Tweens.MoveTo(target, _downPos, PressDuration).SetEase(Ease.OutBounce));
        chain.AppendCallback(OnTweenComplete);
        if (!RemainsPressed)
        {
            chain.AppendInterval(HoldDuration);
            chain.Append(Tweens.MoveTo(target, _upPos, PressDuration).SetEase(Ease.Linear));
        }
    }

    public void OnTweenComplete()
    {
        if (!this.Exists())
            return;
        TriggerCount++;
        SharedTrigger.Send(this, SharedTriggerName, ClockworkTriggerType.Manual);
        Notify?.Invoke();
        LevelEffects.Play(this, TriggerEffect);
    }
}
