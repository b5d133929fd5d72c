/*
 * Steps iterators and decides when each may continue. Start runs a routine to its first yield, and
 * SetWait turns each yielded value into a wait that ResumeFrame, ResumeEndOfFrame,
 * ResumePhysicsStep or the end of a child later satisfies. Finish marks a routine as done but
 * leaves it in the active list; Compact recycles it after a walk, so indexes hold while steps
 * start or stop other routines. Walks go by index and reread the count because a step can append
 * to the list.
 */
using System.Collections;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Timing;

/// <summary>
/// Runs routines (C# iterators) on behaviour hosts, in start order. Routines keep running while their host is
/// disabled and end when its object is deactivated or destroyed. Waiting allocates nothing per frame.
/// </summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Lets a timer resume when rounding leaves the clock just short: with a target of 0.3, a clock
    /// at 0.2999995 counts as reached.
    /// </summary>
    private const double TimeEpsilon = 1e-6;
    // Routines a scheduler starts with, and room for twice as many running: more than a level runs at once (a crowd
    // of 800 enemies reaches some 40; Ember Caves' fountain of beans, each blinking out on two delayed calls, some
    // 75), so neither the pool nor the running list grows in play.
    private const int PoolStart = 128;

    private readonly List<Routine> _active = new(PoolStart * 2);
    private readonly Stack<Routine> _pool = new(PoolStart * 2);
    private bool _needsCompact;
    /// <summary>
    /// True during the end-of-frame walk, so that SetWait moves a new end-of-frame wait to the next
    /// frame.
    /// </summary>
    private bool _inEndOfFrame;

    public RoutineScheduler()
    {
        for (int i = 0; i < PoolStart; i++)
            _pool.Push(new Routine(this));
    }

    /// <summary>
    /// Must rise before ResumePhysicsStep is called, since a wait ends only once the counter has
    /// passed the value it recorded.
    /// </summary>
    public long PhysicsStepCounter { get; set; }

    public int ActiveCount => _active.Count;

    public RoutineHandle Start(Behaviour host, IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        if (!host.Exists() || !host.IsAttached || !host.SceneObject.ActiveInHierarchy)
        {
            EngineLog.Error("Cannot start a routine on an inactive or destroyed host", host);
            return RoutineHandle.None;
        }
        var routine = Rent();
        routine.Iterator = iterator;
        routine.Host = host;
        host.RoutineCount++;
        _active.Add(routine);
        var handle = new RoutineHandle(routine);
        // The iterator's code up to its first yield runs before Start returns, so the returned
        // handle may already have ended.
        Step(routine);
        return handle;
    }

    public void StartDelayedCall(Behaviour host, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var call = DelayedCall.Rent(host, methodName, seconds);
        var handle = Start(host, call);
        var routine = handle.Target;
        // Naming the routine after Start is early enough: a delayed call's first step only yields
        // its wait, so the handler has not run yet. The target is null when Start refused the
        // host.
        if (routine is not null)
            routine.DelayedCallName = methodName;
    }

    public void CancelDelayedCalls(Behaviour host, string? methodName)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            // A null name matches each delayed call on the host; ordinary routines carry no name
            // and are passed over.
            if (!r.IsDone && ReferenceEquals(r.Host, host) && r.DelayedCallName is not null
                && (methodName is null || r.DelayedCallName == methodName))
                Stop(r);
        }
    }

    public bool HasDelayedCall(Behaviour host, string methodName)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            // A call whose handler is running at this moment still counts, as it is marked done
            // only after its step returns.
            if (!r.IsDone && ReferenceEquals(r.Host, host) && r.DelayedCallName == methodName)
                return true;
        }
        return false;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsDone)
            return;
        Finish(routine);
    }

    public void StopAll(Behaviour host)
    {
        // RoutineCount falls with each Finish, so the walk ends early once the host has no live
        // routine left.
        for (int i = 0; i < _active.Count && host.RoutineCount > 0; i++)
        {
            var r = _active[i];
            if (!r.IsDone && ReferenceEquals(r.Host, host))
                Finish(r);
        }
    }

    /// <summary>The routine phase: resumes waits on frames, timers and conditions.</summary>
    public void ResumeFrame()
    {
        int frame = Time.FrameCountValue;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            // A wait begun in this frame is not looked at until the next one: begun in frame 7, it
            // is first checked in frame 8. This also holds back routines appended during the walk.
            if (r.IsDone || r.IsStepping || r.WaitFrame >= frame)
                continue;
            bool ready = r.WaitKind switch
            {
                RoutineWaitKind.NextFrame => true,
                RoutineWaitKind.GameTime => Time.GameTimeValue + TimeEpsilon >= r.WaitTarget,
                RoutineWaitKind.UnscaledTime => Time.UnscaledTimeValue + TimeEpsilon >= r.WaitTarget,
                RoutineWaitKind.RealTime => Time.RealTimeDouble + TimeEpsilon >= r.WaitTarget,
                RoutineWaitKind.Condition => PollCondition(r),
                _ => false,
            };
            // Checked again because polling can end the routine, either by throwing or by stopping
            // it from within the condition.
            if (ready && !r.IsDone)
                Step(r);
        }
        Compact();
    }

    public void ResumeEndOfFrame()
    {
        int frame = Time.FrameCountValue;
        _inEndOfFrame = true;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            // A wait set earlier in this frame carries this frame's number and resumes now; one
            // set during the walk carries the next number and is left.
            if (!r.IsDone && !r.IsStepping && r.WaitKind == RoutineWaitKind.EndOfFrame && r.WaitFrame <= frame)
                Step(r);
        }
        _inEndOfFrame = false;
        Compact();
    }

    public void ResumePhysicsStep()
    {
        long step = PhysicsStepCounter;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            // A wait recorded at counter 4 resumes at 5, and one begun during this walk holds the
            // current value and stays.
            if (!r.IsDone && !r.IsStepping && r.WaitKind == RoutineWaitKind.PhysicsStep && r.WaitPhysicsStep < step)
                Step(r);
        }
        Compact();
    }

    public void Clear()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            // Finishing a parent also ends its nested child further down the list, so each entry
            // is tested when reached.
            if (!_active[i].IsDone)
                Finish(_active[i]);
        }
        Compact();
    }

    private bool PollCondition(Routine r)
    {
        try
        {
            // With ResumeWhen false, as Wait.While sets it, the routine resumes once the condition
            // turns false. A condition that throws ends the routine instead of being polled again.
            return r.Condition!.Condition() == r.Condition.ResumeWhen;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, r.Host, "A routine's wait condition threw");
            Finish(r);
            return false;
        }
    }

    private void Step(Routine r)
    {
        bool moved;
        object? current = null;
        // While set, the resume walks skip the routine, Finish leaves its iterator undisposed and
        // Compact keeps its slot.
        r.IsStepping = true;
        try
        {
            moved = r.Iterator!.MoveNext();
            if (moved)
                current = r.Iterator.Current;
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, r.Host, "A routine step threw");
            moved = false;
        }
        r.IsStepping = false;
        if (r.IsDone)
        {
            // Stopped from inside its own step: the iterator could not be disposed while it ran.
            DisposeIterator(r);
            return;
        }
        if (!moved)
        {
            Finish(r);
            return;
        }
        SetWait(r, current);
    }

    private void SetWait(Routine r, object? current)
    {
        int frame = Time.FrameCountValue;
        r.WaitFrame = frame;
        r.Condition = null;
        switch (current)
        {
            case null:
                r.WaitKind = RoutineWaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.WaitKind = w.Base switch
                {
                    TimeBase.Unscaled => RoutineWaitKind.UnscaledTime,
                    TimeBase.Real => RoutineWaitKind.RealTime,
                    _ => RoutineWaitKind.GameTime,
                };
                // Reads the raw game clock, not Time.GameTime, which gives the fixed clock inside
                // physics steps; ResumeFrame compares with the same raw value.
                double now = w.Base switch
                {
                    TimeBase.Unscaled => Time.UnscaledTimeValue,
                    TimeBase.Real => Time.RealTimeDouble,
                    _ => Time.GameTimeValue,
                };
                r.WaitTarget = now + w.Seconds;
                // Comes after Base and Seconds are read, because the next renter overwrites them.
                w.ReturnIfPooled();
                break;
            case WaitForEndOfFrame:
                r.WaitKind = RoutineWaitKind.EndOfFrame;
                // Without the extra frame, a routine started during the end-of-frame walk would be
                // reached again by that same walk.
                r.WaitFrame = _inEndOfFrame ? frame + 1 : frame;
                break;
            case WaitForPhysicsStep:
                r.WaitKind = RoutineWaitKind.PhysicsStep;
                r.WaitPhysicsStep = PhysicsStepCounter;
                break;
            case WaitUntil condition:
                r.WaitKind = RoutineWaitKind.Condition;
                r.Condition = condition;
                break;
            case IEnumerator nested:
                WaitOnChild(r, StartChild(r, nested));
                break;
            case RoutineHandle handle:
                WaitOnChild(r, handle.Target);
                break;
            default:
                r.WaitKind = RoutineWaitKind.NextFrame;
                break;
        }
    }

    private Routine? StartChild(Routine parent, IEnumerator nested)
    {
        var host = parent.Host!;
        var child = Rent();
        child.Iterator = nested;
        child.Host = host;
        child.Parent = parent;
        child.ParentGeneration = parent.Generation;
        child.IsOwnedByParent = true;
        host.RoutineCount++;
        _active.Add(child);
        // The child's first step can end it, so the generation is kept to tell whether the slot
        // still holds this run. The parent is not linked to it yet, so such an end does not step
        // the parent; the null result makes it wait for the next frame.
        int generation = child.Generation;
        Step(child);
        return child.Generation == generation && !child.IsDone ? child : null;
    }

    private static void WaitOnChild(Routine parent, Routine? child)
    {
        if (child is null || child.IsDone)
        {
            parent.WaitKind = RoutineWaitKind.NextFrame;
            return;
        }
        // IsOwnedByParent is left alone, so a routine reached through a handle is not ended along
        // with its waiter.
        child.Parent = parent;
        child.ParentGeneration = parent.Generation;
        parent.WaitKind = RoutineWaitKind.Child;
        parent.Child = child;
        parent.ChildGeneration = child.Generation;
    }

    private void Finish(Routine r)
    {
        // Set first, so that code run by the disposal or by the linked routines below sees this
        // one as ended and cannot finish it twice.
        r.IsDone = true;
        _needsCompact = true;
        if (r.Host is not null)
            r.Host.RoutineCount--;
        if (!r.IsStepping)
            DisposeIterator(r);
        // A nested iterator the routine yielded belongs to it and ends with it; a routine it only waits on
        // through a handle runs on by itself.
        var child = r.Child;
        // The child finds this routine already done, so ending it does not step this one again.
        if (child is not null && child.Generation == r.ChildGeneration && child.IsOwnedByParent && !child.IsDone)
            Finish(child);
        var parent = r.Parent;
        // Resumes the parent only if it is the same run and still waits on this very routine.
        if (parent is not null && parent.Generation == r.ParentGeneration && !parent.IsDone
            && parent.WaitKind == RoutineWaitKind.Child && ReferenceEquals(parent.Child, r))
        {
            parent.Child = null;
            // The parent resumes as soon as its child ends, also when the child ended by an exception; but not
            // when its own host is being deactivated or destroyed, which is what ended the child: the parent is
            // about to be stopped too and must not run another step on a host that is going away.
            if (!parent.IsStepping && CanResumeOn(parent.Host))
                Step(parent);
        }
    }

    private static bool CanResumeOn(Behaviour? host) =>
        host is not null && !host.IsDestroyed && !host.IsTearingDown && host.IsAttached
        && host.SceneObject.ActiveInHierarchy && !host.SceneObject.IsTearingDown;

    private static void DisposeIterator(Routine r)
    {
        // Disposal runs the iterator's pending finally blocks and hands a DelayedCall back to its
        // pool. An exception is logged so that the rest of Finish still happens.
        if (r.Iterator is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, r.Host, "Disposing a routine threw");
            }
        }
        r.Iterator = null;
    }

    private Routine Rent() => _pool.Count > 0 ? _pool.Pop() : new Routine(this);

    private void Compact()
    {
        if (!_needsCompact)
            return;
        _needsCompact = false;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var r = _active[read];
            // A done routine that is still stepping stays, since its Step call has yet to return
            // and use it.
            if (r.IsDone && !r.IsStepping)
            {
                r.Reset();
                _pool.Push(r);
            }
            else
            {
                // Moves survivors forward in order, keeping start order: A, ended B, C becomes A,
                // C, and the leftover tail is cut below.
                _active[write++] = r;
            }
        }
        _active.RemoveRange(write, _active.Count - write);
    }
}
