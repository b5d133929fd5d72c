/*
 * Holds the state of one running iterator, which RoutineScheduler fills, steps and recycles.
 * WaitKind decides which of the wait fields counts at a given moment. Child and Parent are stored
 * with the generation seen when linking, so a link to a slot that has since been reused no longer
 * matches.
 */
using System.Collections;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Timing;

/// <summary>One running routine: its iterator, host and what it waits for. Pooled; the generation guards stale handles.</summary>
internal sealed class Routine
{
    public Routine(RoutineScheduler scheduler)
    {
        Scheduler = scheduler;
    }

    public RoutineScheduler Scheduler { get; }

    public int Generation;
    public IEnumerator? Iterator;
    public Behaviour? Host;
    public bool IsDone;
    public bool IsStepping;
    public RoutineWaitKind WaitKind;
    public double WaitTarget;
    /// <summary>
    /// For an end-of-frame wait, the first frame that may resume it; otherwise the frame the wait
    /// began in.
    /// </summary>
    public int WaitFrame;
    public long WaitPhysicsStep;
    public WaitUntil? Condition;
    public Routine? Child;
    public int ChildGeneration;
    public Routine? Parent;
    public int ParentGeneration;
    public bool IsOwnedByParent;
    public string? DelayedCallName;

    public void Reset()
    {
        // Outdates the handles and links that stored the previous number.
        Generation++;
        Iterator = null;
        Host = null;
        IsDone = false;
        IsStepping = false;
        WaitKind = RoutineWaitKind.NextFrame;
        WaitTarget = 0;
        WaitFrame = 0;
        WaitPhysicsStep = 0;
        Condition = null;
        Child = null;
        Parent = null;
        IsOwnedByParent = false;
        DelayedCallName = null;
    }
}
