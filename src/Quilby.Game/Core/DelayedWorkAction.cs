using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>One item of scheduled work, dropped by the scheduler once its target is gone or cleared.</summary>
public class DelayedWorkAction
{
    private readonly Func<bool>? _validator;

    public DelayedWorkAction(Component? target, Action work, Func<bool>? validator = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        TargetObject = target;
        Work = work;
        _validator = validator;
    }

    /// <summary>For subclasses whose work is their own step; they set <see cref="Work"/> in their constructor.</summary>
    protected DelayedWorkAction(Component? target)
    {
        TargetObject = target;
        Work = static () => { };
    }

    public Component? TargetObject { get; private set; }

    public Action Work { get; protected set; }

    /// <summary>A disabled item is skipped by repeating lists and postponed by the one-shot queue.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Set after each run of the work.</summary>
    public bool Complete { get; set; }

    /// <summary>Enabled with a live target, and then the validator's answer or else whether the target's object is active.</summary>
    public bool IsValid
    {
        get
        {
            if (!Enabled || !TargetObject.Exists())
                return false;
            return _validator is not null ? _validator() : TargetObject.SceneObject.ActiveInHierarchy;
        }
    }

    internal bool HasTarget => TargetObject.Exists();

    public void DoWork()
    {
        Work();
        Complete = true;
    }

    /// <summary>
    /// Back to what a new item for <paramref name="target"/> is, for an owner that keeps its items across lives of
    /// a pooled copy and adds them again once the scheduler has forgotten them.
    /// </summary>
    public virtual void Rearm(Component target, bool enabled = true)
    {
        TargetObject = target;
        Enabled = enabled;
        Complete = false;
    }

    /// <summary>Unregisters: the scheduler drops the item at its next visit.</summary>
    public void InvalidateTargetObject() => TargetObject = null;
}
