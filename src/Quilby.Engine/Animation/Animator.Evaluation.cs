/*
 * Plays the controller's layers for one frame and writes the resulting pose. For each layer in
 * index order, Animate enters the first state if needed, advances time and fires events in
 * AdvanceLayer, then lets TryTakeTransition pick a transition unless a blend is running; ApplyPose
 * runs once after the layers. A layer's progress lives in its _layers entry, where Next below 0
 * means no blend. Event handlers and state behaviours run in the middle of these steps and can
 * change the same fields, so state is written before callbacks and read again after events.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Messages;

namespace Quilby.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Normalised time of a state at a state time in seconds; a state without length counts as done once started.</summary>
    internal static float Normalized(AnimatorState state, float time) =>
        state.Length > 0f ? time / state.Length : (time > 0f ? 1f : 0f);

    /// <summary>
    /// Advances every layer by one frame: state times, events crossed on the way (each loop), the running blend;
    /// then at most one transition per layer; then the blended clip pose. Stops early when an event handler
    /// disables or destroys the animator.
    /// </summary>
    void IAnimatedComponent.Animate(float deltaTime, float unscaledDeltaTime)
    {
        EnsureBound();
        if (_controller is null)
            return;
        // The animator's speed scales the step here and each state's own Speed scales it again in
        // AdvanceLayer, so a negative product plays that state backwards.
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * _speed;
        var layers = _controller.Layers;
        for (int layer = 0; layer < layers.Length; layer++)
        {
            if (!IsActiveAndEnabled)
                return;
            // Comes before advancing, so enter callbacks run ahead of the first state's events.
            EnsureEntered(layer);
            AdvanceLayer(layer, dt);
            if (!IsActiveAndEnabled)
                return;
            // While a blend runs no transition is tested, so a blend is not interrupted from here;
            // a blend that finished in this update leaves the layer free to take one at once.
            if (_layers[layer].Next < 0)
                TryTakeTransition(layer);
        }
        if (_pose is not null)
            ApplyPose(layers);
    }

    /// <summary>
    /// During a blend both states move on and both fire events, the current one first.
    /// </summary>
    private void AdvanceLayer(int layer, float dt)
    {
        var states = _controller!.Layers[layer].States;
        ref var l = ref _layers[layer];
        var current = states[l.Current];
        float before = l.CurrentTime;
        // Kept for CanTake, which compares it with the new time to see whether a loop boundary was
        // passed in this update.
        l.PreviousTime = before;
        l.CurrentTime += dt * current.Speed;
        FireEvents(current, before, l.CurrentTime);
        if (l.Next < 0 || !IsActiveAndEnabled)
            return;
        // The ref is taken again because a handler may have changed the layer, or had its array
        // replaced, while events were sent.
        l = ref _layers[layer];
        if (l.Next < 0)
            return;
        var next = states[l.Next];
        before = l.NextTime;
        l.NextTime += dt * next.Speed;
        FireEvents(next, before, l.NextTime);
        if (!IsActiveAndEnabled)
            return;
        l = ref _layers[layer];
        if (l.Next < 0)
            return;
        // The absolute step lets a blend finish during reverse play too; a signed step would move
        // it away from its duration.
        l.BlendElapsed += Math.Abs(dt);
        if (l.BlendElapsed >= l.BlendDuration)
            FinishTransition(layer);
    }

    /// <summary>
    /// The first transition that can be taken wins: any-state ones in array order, then the current
    /// state's own.
    /// </summary>
    private void TryTakeTransition(int layer)
    {
        var definition = _controller!.Layers[layer];
        ref var l = ref _layers[layer];
        var current = definition.States[l.Current];
        float normalized = Normalized(current, l.CurrentTime);
        float previous = Normalized(current, l.PreviousTime);
        var any = definition.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            // An any-state transition back into the state it is in would restart it every frame.
            if (any[i].Target == l.Current)
                continue;
            if (CanTake(any[i], current, normalized, previous))
            {
                Take(layer, any[i]);
                return;
            }
        }
        var own = current.Transitions;
        for (int i = 0; i < own.Length; i++)
        {
            if (CanTake(own[i], current, normalized, previous))
            {
                Take(layer, own[i]);
                return;
            }
        }
    }

    private bool CanTake(AnimatorTransition transition, AnimatorState current, float normalized, float previous)
    {
        if (transition.ExitTime is { } exit)
        {
            // With exit 0.75 in a looping state, going from 0.9 to 1.2 passes, as the loop number
            // changed from 0 to 1; going from 1.1 to 1.2 fails, and 1.8 passes again. An exit time
            // of 1 or more is compared with the total count of loops played.
            if (normalized < exit)
                return false;
            // In a looping state an exit time below 1 comes round in every pass: past the mark in this pass, or
            // wrapped past it in this update.
            if (exit < 1f && current.Loop && normalized - MathF.Floor(normalized) < exit && MathF.Floor(normalized) == MathF.Floor(previous))
                return false;
        }
        // A transition with neither conditions nor an exit time is never taken, although an empty
        // condition list holds by itself.
        if (transition.Conditions.Length == 0 && transition.ExitTime is null)
            return false;
        return ConditionsHold(transition.Conditions);
    }

    private void Take(int layer, AnimatorTransition transition)
    {
        // Triggers are cleared before the callbacks that StartTransition runs, so one set again
        // inside a callback survives for a later transition.
        ConsumeTriggers(transition.Conditions);
        StartTransition(layer, transition.Target, transition.Duration);
    }

    private void StartTransition(int layer, int target, float duration)
    {
        // Without a duration the old state exits before the target enters. With a blend the target
        // enters now and the old state exits only in FinishTransition.
        if (duration <= 0f)
        {
            SwitchTo(layer, target, 0f);
            return;
        }
        ref var l = ref _layers[layer];
        l.Next = target;
        l.NextTime = 0f;
        l.BlendElapsed = 0f;
        l.BlendDuration = duration;
        Enter(layer, target, l.Current);
    }

    private void FinishTransition(int layer)
    {
        ref var l = ref _layers[layer];
        int old = l.Current;
        l.Current = l.Next;
        l.CurrentTime = l.NextTime;
        // Equal times mean no loop boundary counts as crossed if a transition is tested later in
        // this same update.
        l.PreviousTime = l.NextTime;
        l.Next = -1;
        l.NextTime = 0f;
        l.BlendElapsed = 0f;
        l.BlendDuration = 0f;
        // Called last, so exit behaviours see the layer already settled in its new state.
        Exit(layer, old);
    }

    private void SwitchTo(int layer, int target, float time)
    {
        ref var l = ref _layers[layer];
        int old = l.Current;
        l.Current = target;
        l.CurrentTime = time;
        l.PreviousTime = time;
        Exit(layer, old);
        Enter(layer, target, old);
    }

    private void EnsureEntered(int layer)
    {
        ref var l = ref _layers[layer];
        if (l.IsEntered)
            return;
        // Set before Enter, so a callback that leads back here does not enter the state twice.
        l.IsEntered = true;
        Enter(layer, l.Current, -1);
    }

    /// <summary>
    /// Runs machine behaviours first, then the state's own. A from of -1 means there was no earlier
    /// state. Exceptions are logged one by one, so a failing behaviour stops neither the others nor
    /// the transition.
    /// </summary>
    private void Enter(int layer, int state, int from)
    {
        var states = _controller!.Layers[layer].States;
        int machine = states[state].Machine;
        // Machine enter callbacks are skipped when moving between two states of the same machine,
        // and for states with a negative machine index.
        if (machine >= 0 && (from < 0 || states[from].Machine != machine))
        {
            var machineBehaviours = _machineBehaviours[layer][machine];
            int hash = _controller.Layers[layer].Machines[machine].Hash;
            for (int i = 0; i < machineBehaviours.Length; i++)
            {
                try
                {
                    machineBehaviours[i].OnStateMachineEnter(this, hash);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, this, $"{machineBehaviours[i].GetType().Name} threw on machine enter", LogCategory);
                }
            }
        }
        var behaviours = _stateBehaviours[layer][state];
        if (behaviours.Length == 0)
            return;
        var info = new AnimatorStateInfo(states[state], 0f, _speed);
        for (int i = 0; i < behaviours.Length; i++)
        {
            try
            {
                behaviours[i].OnStateEnter(this, info, layer);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, this, $"{behaviours[i].GetType().Name} threw on state enter", LogCategory);
            }
        }
    }

    private void Exit(int layer, int state)
    {
        var behaviours = _stateBehaviours[layer][state];
        if (behaviours.Length == 0)
            return;
        // The info carries a fixed 1, not the time the state actually reached.
        var info = new AnimatorStateInfo(_controller!.Layers[layer].States[state], 1f, _speed);
        for (int i = 0; i < behaviours.Length; i++)
        {
            try
            {
                behaviours[i].OnStateExit(this, info, layer);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, this, $"{behaviours[i].GetType().Name} threw on state exit", LogCategory);
            }
        }
    }

    /// <summary>Sends each event whose mark lies in (before, after] of state time, per loop for looping states.</summary>
    private void FireEvents(AnimatorState state, float before, float after)
    {
        var events = state.Events;
        if (events.Length == 0 || after == before)
            return;
        // Ordering the two times lets reverse play use the same lower and upper bounds as forward
        // play.
        float from = Normalized(state, Math.Min(before, after));
        float to = Normalized(state, Math.Max(before, after));
        // A fresh state has not played its start yet: marks at 0 fire in its first update.
        if (Math.Min(before, after) <= 0f)
            from = -1e-6f;
        // Marks are tested once, without loop offsets. A state without length jumps from 0 to 1 in
        // its first forward update, so its marks from 0 to 1 all fire then.
        if (!state.Loop || state.Length <= 0f)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float mark = events[i].NormalizedTime;
                if (mark > from && mark <= to && !Send(events[i]))
                    return;
            }
            return;
        }
        // For length 2 and times 1.9 to 2.1 the range is 0.95 to 1.05, covering loops 0 and 1: a
        // mark at 0 fires as 1.0, while a mark at 0.5 gives 0.5 and 1.5 and stays silent. A long
        // step fires a mark once for each loop it crosses.
        int firstLoop = (int)MathF.Floor(from);
        int lastLoop = (int)MathF.Floor(to);
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                float mark = loop + events[i].NormalizedTime;
                if (mark > from && mark <= to && !Send(events[i]))
                    return;
            }
        }
    }

    /// <summary>Sends one event; false once the animator stopped being live, so the rest are dropped.</summary>
    private bool Send(AnimationEventMark mark)
    {
        MessageDispatcher.Send(SceneObject, mark.Function, mark.Argument);
        return IsActiveAndEnabled;
    }

    private void ApplyPose(AnimatorLayer[] layers)
    {
        var pose = _pose!;
        pose.Begin();
        for (int layer = 0; layer < layers.Length; layer++)
        {
            ref var l = ref _layers[layer];
            var states = layers[layer].States;
            var next = l.Next >= 0 ? states[l.Next] : null;
            // The base layer is applied at full weight whatever its Weight says; without a next
            // state the blend is 0.
            pose.ApplyLayer(layer, states[l.Current], l.Current, l.CurrentTime, next, l.Next, l.NextTime, next is null ? 0f : l.Blend,
                layer == 0 ? 1f : l.Weight);
        }
        pose.Write();
    }
}
