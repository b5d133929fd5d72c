using System.Numerics;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Sends a shared trigger while the hero is near, at most once per <see cref="RepeatInterval"/>; checked as stepped work.</summary>
public class SendTriggerOnPlayerProximity : Element
{
    public const int CheckStep = 10;

    public string TriggerName = string.Empty;
    public float Proximmity = 10f;
    public float RepeatInterval = 3f;

    private float _nextTrigger;

    protected override void OnStart() => DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckRange), CheckStep);

    public void CheckRange()
    {
        if (Time.GameTime < _nextTrigger || PlayerControllerElement.Instance is not { } hero)
            return;
        if (Vector3.DistanceSquared(Transform.Position, hero.Transform.Position) >= Proximmity * Proximmity)
            return;
        _nextTrigger = Time.GameTime + RepeatInterval;
        SharedTrigger.Send(this, TriggerName, ClockworkTriggerType.Manual);
    }
}
