namespace Quilby.Game.Core;

/// <summary>Fires <see cref="OnActionTrigger"/> when the own entity reports one kind of platform action.</summary>
public class TriggerOnPlatformAction : Element
{
    /// <summary>The action listened for; <see cref="PlatformActionType.None"/> never fires.</summary>
    public PlatformActionType ActionType = PlatformActionType.None;

    /// <summary>How many more times it fires; negative means no limit.</summary>
    public int TriggersRemaining = -1;

    public virtual void OnPlatformAction(PlatformActionEvent evt)
    {
        if (ActionType == PlatformActionType.None || ActionType != evt.ActionType)
            return;
        if (TriggersRemaining == 0)
            return;
        if (TriggersRemaining > 0)
            TriggersRemaining--;
        OnActionTrigger();
    }

    protected virtual void OnActionTrigger()
    {
    }

    protected override void OnStart() => Events.AddExplicitReceiver<PlatformActionEvent>(OnPlatformAction);
}
