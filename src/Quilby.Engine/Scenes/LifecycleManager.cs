/*
 * Drives behaviours through create, enable, start, per-frame hooks, disable and destroy, using
 * flags kept on each behaviour to decide what is still owed. Creation and activation gather
 * behaviours and pass them to RunBatch; Enable then queues a first start or puts a started
 * behaviour back in the frame lists. FlushStarts empties the start queue, RunHooks applies list
 * changes before a pass, and ProcessDestroys carries out queued destruction. Hooks may call back
 * in at nearly every step, so flags are set before a hook runs and tested again after it, and
 * queues are moved to a batch list before being walked.
 */
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Scenes;

/// <summary>
/// Runs the lifecycle hooks: creation and enable batches, start queues, the frame-hook lists, disable and destroy.
/// Everything here runs on the main thread.
/// </summary>
internal sealed class LifecycleManager
{
    /// <summary>
    /// Live behaviours awaiting their first start. IsStartQueued on the behaviour mirrors
    /// membership, which prevents a second entry when it is switched off and on before the flush.
    /// </summary>
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<EngineObject> _pendingDestroys = [];
    /// <summary>
    /// Targets being destroyed in the current round. IsDestroyQueued searches it along with
    /// _pendingDestroys, so a target still counts as queued after it has left the pending list.
    /// </summary>
    private readonly List<EngineObject> _destroyBatch = [];
    /// <summary>
    /// Delayed requests, with Time in absolute game seconds. A target here carries no "being
    /// destroyed" mark until its time comes and it moves to _pendingDestroys.
    /// </summary>
    private readonly List<(double Time, EngineObject Target)> _timedDestroys = [];
    /// <summary>
    /// Objects touched inside the open construction scope, in order of first touch. The set beside
    /// it holds the same objects by reference and answers the duplicate and parent checks quickly.
    /// </summary>
    private readonly List<SceneObject> _constructed = [];
    private readonly HashSet<SceneObject> _constructedSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> _removedScratch = [];
    /// <summary>
    /// Hooks run while these lists are being walked and may start another batch, so each call rents
    /// its own list instead of sharing one scratch list.
    /// </summary>
    private readonly Stack<List<Behaviour>> _behaviourListPool = new();
    private readonly Stack<List<SceneObject>> _objectListPool = new();
    private int _constructionDepth;

    public HookList PhysicsStepHooks { get; } = new();

    public HookList UpdateHooks { get; } = new();

    public HookList LateUpdateHooks { get; } = new();

    public bool IsConstructing => _constructionDepth > 0;

    /// <summary>Holds back creation and enable hooks until the outermost scope ends, then runs them as one batch.</summary>
    public void BeginConstruction() => _constructionDepth++;

    /// <summary>Ends a construction scope; at the outermost one runs all creation hooks, then <paramref name="between"/>, then enables.</summary>
    public void EndConstruction(Action? between = null)
    {
        // Checked before the decrement, so an unbalanced call leaves the depth at zero rather than
        // negative.
        if (_constructionDepth == 0)
            throw new InvalidOperationException("EndConstruction without BeginConstruction");
        // With depth 2 an inner call drops it to 1, runs its callback at once and leaves the hooks
        // to the outer call. The outermost call reaches 0 before any hook runs, so components
        // added by those hooks are handled immediately.
        if (--_constructionDepth > 0)
        {
            between?.Invoke();
            return;
        }
        // Roots of the batch: built objects whose parent was not built in the same scope.
        var roots = RentObjects();
        // Only direct parents are checked, so one root may lie deeper inside another root's tree.
        // The repeated behaviours do no harm, because RunBatch skips those already created or
        // live.
        foreach (var obj in _constructed)
        {
            var parent = obj.Transform.Parent;
            if (parent is null || !_constructedSet.Contains(parent.SceneObject))
                roots.Add(obj);
        }
        // Emptied before the hooks run, so that a construction scope opened by a hook starts with
        // its own clean record.
        _constructed.Clear();
        _constructedSet.Clear();
        var behaviours = RentBehaviours();
        foreach (var root in roots)
            CollectActiveBehaviours(root, behaviours);
        RunBatch(behaviours, between);
        ReturnBehaviours(behaviours);
        ReturnObjects(roots);
    }

    /// <summary>
    /// Outside a scope nothing is recorded, since OnComponentAdded then runs the hooks directly.
    /// </summary>
    public void OnObjectCreated(SceneObject obj)
    {
        if (_constructionDepth > 0 && _constructedSet.Add(obj))
            _constructed.Add(obj);
    }

    /// <summary>
    /// Runs create and enable at once for an active object outside a scope. Inside a scope the
    /// object is recorded for the batch, and on an inactive object the hooks wait until
    /// RefreshActivity switches it on.
    /// </summary>
    public void OnComponentAdded(SceneObject obj, Component component)
    {
        if (component is not Behaviour b)
            return;
        // Its type's hooks are found as it is added, not at its first start: a copy made ahead with the level and
        // started only in play found them by reflection in the middle of the level.
        BehaviourTypeInfo.Get(b.GetType());
        if (_constructionDepth > 0)
        {
            // Needed for a component added to an object that existed before the scope. Its older
            // behaviours are gathered again too, but their IsCreated and IsLive flags keep their
            // hooks from repeating.
            if (_constructedSet.Add(obj))
                _constructed.Add(obj);
            return;
        }
        if (!obj.ActiveInHierarchy)
            return;
        // Set before the hook, so a change of Enabled made inside it passes the IsCreated test in
        // OnBehaviourFlagChanged.
        b.IsCreated = true;
        Call(b, HookName.Create);
        // The create hook may have disabled or destroyed the behaviour, deactivated its object, or
        // already made it live by toggling Enabled; each case rules out a further enable here.
        if (b.Enabled && obj.ActiveInHierarchy && !b.IsDestroyed && !b.IsLive)
            Enable(b);
    }

    public void OnBehaviourFlagChanged(Behaviour b)
    {
        // A behaviour not yet created is left alone, because RunBatch reads Enabled when its turn
        // comes.
        if (!b.IsAttached || !b.SceneObject.ActiveInHierarchy || !b.IsCreated)
            return;
        if (b.Enabled && !b.IsLive)
            Enable(b);
        else if (!b.Enabled && b.IsLive)
            Disable(b);
    }

    /// <summary>Re-derives activity of <paramref name="obj"/>'s subtree after its flag or parent changed.</summary>
    public void RefreshActivity(SceneObject obj)
    {
        // A root has no parent and counts as having an active one. For example, switching on a
        // child under an inactive parent gives true && false, which equals its current false, so
        // nothing happens until the parent is activated.
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool active = obj.ActiveSelf && parentActive;
        if (active == obj.ActiveInHierarchy)
            return;
        if (active)
        {
            // The flags must be set before collecting, because CollectActiveBehaviours skips
            // inactive objects.
            SetActiveFlags(obj, true);
            if (_constructionDepth > 0)
            {
                AddConstructedTree(obj);
                return;
            }
            var behaviours = RentBehaviours();
            CollectActiveBehaviours(obj, behaviours);
            RunBatch(behaviours, null);
            ReturnBehaviours(behaviours);
        }
        else
        {
            var behaviours = RentBehaviours();
            // Collected while the flags still say active; after SetActiveFlags(obj, false) the
            // walk would find nothing to disable.
            CollectActiveBehaviours(obj, behaviours);
            SetActiveFlags(obj, false);
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                // An earlier disable hook may have switched the object back on; what is active again stays live.
                if (!b.IsAttached || b.SceneObject.ActiveInHierarchy)
                    continue;
                if (b.IsLive)
                    Disable(b);
                // Tested apart from IsLive, so a behaviour that was already disabled still has its
                // running routines stopped.
                if (b.RoutineCount > 0)
                    EngineRuntime.Current.Routines.StopAll(b);
            }
            ReturnBehaviours(behaviours);
        }
    }

    /// <summary>Re-runs the enable hooks of an object's enabled components (disable first where live).</summary>
    public void ReEnable(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour { IsCreated: true, Enabled: true } b && !b.IsDestroyed)
            {
                if (b.IsLive)
                    Disable(b);
                Enable(b);
            }
        }
    }

    /// <summary>Runs pending start hooks, including ones queued by the start hooks themselves.</summary>
    public void FlushStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            // Moving the queue into a batch lets start hooks add to _pendingStarts during the
            // walk; the outer loop then picks those up in another round of the same call.
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                // Cleared even when the start is skipped. A behaviour disabled before the flush is
                // dropped here, and its next Enable can queue it again.
                b.IsStartQueued = false;
                if (b.IsStarted || b.IsDestroyed || !b.IsLive)
                    continue;
                // Set before the hook, so a disable and enable inside it goes to RegisterHooks
                // instead of queueing a second start.
                b.IsStarted = true;
                Call(b, HookName.Start);
                // Frame hooks begin only after the start hook, and only if that hook left the
                // behaviour live. A repeated registration adds no second entry, because
                // HookPresent is then already set.
                if (b.IsLive)
                    RegisterHooks(b);
            }
            _startBatch.Clear();
        }
    }

    /// <summary>
    /// Removals and insertions are finished for all three lists before presence marks are cleared,
    /// since one behaviour can belong to several lists and has a single mark for them.
    /// </summary>
    public void ApplyHookChanges()
    {
        _removedScratch.Clear();
        PhysicsStepHooks.Compact(_removedScratch);
        UpdateHooks.Compact(_removedScratch);
        LateUpdateHooks.Compact(_removedScratch);
        // A behaviour switched on and off before its pending entry was applied is in no list afterwards; it must
        // lose its presence mark too, or the next enable would think it is still listed and skip it for good.
        PhysicsStepHooks.InsertPending(_removedScratch);
        UpdateHooks.InsertPending(_removedScratch);
        LateUpdateHooks.InsertPending(_removedScratch);
        for (int i = 0; i < _removedScratch.Count; i++)
        {
            // A behaviour registered again in the meantime keeps its mark, so RegisterHooks will
            // not add it twice.
            if (!_removedScratch[i].HookRegistered)
                _removedScratch[i].HookPresent = false;
        }
        _removedScratch.Clear();
    }

    public void RunHooks(HookList list, HookName hook)
    {
        ApplyHookChanges();
        // The count is fixed for the pass. Behaviours registered by a running hook wait as pending
        // entries until the next ApplyHookChanges.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // A behaviour disabled by an earlier hook of this pass still has its entry, and this
            // flag keeps it from being called.
            if (b.HookRegistered)
                Call(b, hook);
        }
    }

    /// <summary>
    /// Queues destruction for the end of the frame, or for a later game time when the delay is
    /// above zero. At game time 10 a delay of 2 is stored as 12; a zero or negative delay goes
    /// straight to the pending queue.
    /// </summary>
    public void RequestDestroy(EngineObject target, float delaySeconds)
    {
        if (target.IsDestroyed)
            return;
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((Timing.Time.GameTimeDouble + delaySeconds, target));
            return;
        }
        // The mark alone is not enough: an object moved out from under a dying parent keeps it until re-parented.
        if (target.IsBeingDestroyed && IsDestroyQueued(target))
            return;
        // The whole subtree is marked but only the target is queued, as DestroyObject takes the
        // descendants along with it.
        MarkBeingDestroyed(target);
        _pendingDestroys.Add(target);
    }

    /// <summary>Brings the "being destroyed" mark of a re-parented subtree in line with its new ancestors.</summary>
    public void OnParentChanged(SceneObject obj)
    {
        // Teardown owns the marks from here on, so a hook that re-parents a dying object cannot
        // clear them.
        if (obj.IsTearingDown)
            return;
        // A child moved out of a queued parent finds no queued ancestor and loses its mark; one
        // moved under a queued parent gains it.
        bool doomed = IsDestroyQueued(obj);
        if (doomed != obj.IsBeingDestroyed)
            SetBeingDestroyedMark(obj, doomed);
    }

    /// <summary>Applies deferred destruction (called at the end of the frame).</summary>
    public void ProcessDestroys()
    {
        double now = Timing.Time.GameTimeDouble;
        // Walking backwards keeps RemoveAt from shifting entries not yet visited. The small
        // tolerance lets a target fall due when rounding leaves its time a hair above now.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].Time <= now + 1e-9)
            {
                RequestDestroy(_timedDestroys[i].Target, 0f);
                _timedDestroys.RemoveAt(i);
            }
        }
        // Requests made by disable or destroy hooks land in _pendingDestroys and are handled in a
        // further round of this call, not in the next frame.
        while (_pendingDestroys.Count > 0)
        {
            _destroyBatch.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            for (int i = 0; i < _destroyBatch.Count; i++)
                DestroyNow(_destroyBatch[i]);
            _destroyBatch.Clear();
        }
    }

    public void DestroyNow(EngineObject target)
    {
        // A hook of the teardown already under way asked again; that teardown finishes the job.
        if (target.IsDestroyed || target.IsTearingDown)
            return;
        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            // Refused with a log entry, and the transform stays in place.
            case Transform t:
                EngineLog.Error("A transform cannot be destroyed; destroy its object instead", t);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    /// <summary>Sends the scene-loaded notification to created behaviours of active objects under the given roots.</summary>
    public void NotifySceneLoaded(List<SceneObject> roots, Scene scene, SceneLoadMode mode)
    {
        var behaviours = RentBehaviours();
        foreach (var root in roots)
            CollectActiveBehaviours(root, behaviours);
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            // Checked again at each turn, because an earlier handler may have destroyed this
            // behaviour or deactivated its object.
            if (!b.IsDestroyed && b.IsCreated && b.SceneObject.ActiveInHierarchy)
            {
                try
                {
                    b.OnSceneLoaded(scene, mode);
                }
                catch (Exception ex)
                {
                    // Logged and not rethrown, so later behaviours are still notified; unlike
                    // Call, this ignores RethrowHookExceptions.
                    EngineLog.Exception(ex, b, $"OnSceneLoaded threw in {b.Describe()}");
                }
            }
        }
        ReturnBehaviours(behaviours);
    }

    public void NotifyQuit(List<SceneObject> roots)
    {
        var behaviours = RentBehaviours();
        foreach (var root in roots)
            CollectActiveBehaviours(root, behaviours);
        for (int i = 0; i < behaviours.Count; i++)
        {
            // Tests IsCreated rather than IsLive, so disabled components on active objects are
            // told of the quit as well.
            if (!behaviours[i].IsDestroyed && behaviours[i].IsCreated)
                Call(behaviours[i], HookName.ApplicationQuit);
        }
        ReturnBehaviours(behaviours);
    }

    /// <summary>
    /// Drops the queued work and the hook lists without running start, disable or destroy hooks.
    /// </summary>
    public void Clear()
    {
        _pendingStarts.Clear();
        _pendingDestroys.Clear();
        _timedDestroys.Clear();
        _constructed.Clear();
        _constructedSet.Clear();
        PhysicsStepHooks.Clear();
        UpdateHooks.Clear();
        LateUpdateHooks.Clear();
    }

    /// <summary>
    /// Runs one hook and logs what it throws, so a failing behaviour does not stop the rest of a
    /// pass. With RethrowHookExceptions set, the exception also leaves this method and ends the
    /// caller's loop.
    /// </summary>
    internal static void Call(Behaviour b, HookName hook)
    {
        try
        {
            switch (hook)
            {
                case HookName.Create: b.OnCreate(); break;
                case HookName.Enable: b.OnEnable(); break;
                case HookName.Start: b.OnStart(); break;
                case HookName.PhysicsStep: b.OnPhysicsStep(); break;
                case HookName.Update: b.OnUpdate(); break;
                case HookName.LateUpdate: b.OnLateUpdate(); break;
                case HookName.Disable: b.OnDisable(); break;
                case HookName.Destroy: b.OnDestroyed(); break;
                case HookName.ApplicationQuit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, b, $"{hook} hook threw in {b.Describe()}");
            if (EngineRuntime.Current.RethrowHookExceptions)
                throw;
        }
    }

    /// <summary>
    /// Two passes make sure the create hooks of the batch come before its enable hooks, so an
    /// enable hook can rely on what other behaviours set up on creation. A disabled component on an
    /// active object gets its create hook but no enable.
    /// </summary>
    private void RunBatch(List<Behaviour> behaviours, Action? between)
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsCreated || b.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
                continue;
            b.IsCreated = true;
            Call(b, HookName.Create);
        }
        between?.Invoke();
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            // Conditions are read afresh, since create hooks and the callback may have changed
            // them or already made the behaviour live.
            if (b.IsCreated && !b.IsLive && b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
                Enable(b);
        }
    }

    private void Enable(Behaviour b)
    {
        // Set before the hook, so that clearing Enabled inside it reaches Disable; the check after
        // the call then stops a dead behaviour from being queued or registered.
        b.IsLive = true;
        b.OnLiveChanged(true);
        Call(b, HookName.Enable);
        if (!b.IsLive)
            return;
        if (b.IsStarted)
        {
            RegisterHooks(b);
        }
        else if (!b.IsStartQueued)
        {
            b.IsStartQueued = true;
            _pendingStarts.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        // Cleared first, so a nested flag change during the disable hook does not disable the
        // behaviour twice.
        b.IsLive = false;
        UnregisterHooks(b);
        Call(b, HookName.Disable);
        b.OnLiveChanged(false);
    }

    private void RegisterHooks(Behaviour b)
    {
        var hooks = BehaviourTypeInfo.Get(b.GetType()).Hooks;
        if (hooks == HookKind.None)
            return;
        b.HookRegistered = true;
        // Still listed because its removal has not been applied yet. Disabling and enabling
        // between two passes takes HookRegistered from true to false and back, and the existing
        // entry simply becomes valid again.
        if (b.HookPresent)
            return;
        b.HookPresent = true;
        if ((hooks & HookKind.PhysicsStep) != 0)
            PhysicsStepHooks.AddPending(b);
        if ((hooks & HookKind.Update) != 0)
            UpdateHooks.AddPending(b);
        if ((hooks & HookKind.LateUpdate) != 0)
            LateUpdateHooks.AddPending(b);
    }

    private void UnregisterHooks(Behaviour b)
    {
        if (!b.HookRegistered)
            return;
        // The entry itself stays until ApplyHookChanges; removing it here could shift a list that
        // RunHooks is walking.
        b.HookRegistered = false;
        var hooks = BehaviourTypeInfo.Get(b.GetType()).Hooks;
        if ((hooks & HookKind.PhysicsStep) != 0)
            PhysicsStepHooks.MarkRemoval();
        if ((hooks & HookKind.Update) != 0)
            UpdateHooks.MarkRemoval();
        if ((hooks & HookKind.LateUpdate) != 0)
            LateUpdateHooks.MarkRemoval();
    }

    /// <summary>
    /// Tears down a subtree in separate passes, parents before children: mark, disable, destroy
    /// hooks, then final flags. No object in the tree is flagged destroyed until the destroy hooks
    /// have run, so those hooks can still reach their relatives.
    /// </summary>
    private void DestroyObject(SceneObject root)
    {
        var objects = RentObjects();
        CollectSubtree(root, objects);
        var runtime = EngineRuntime.Current;
        foreach (var obj in objects)
        {
            // The whole tree is marked before the first hook, so a DestroyNow call from a hook on
            // any part of it returns at once.
            obj.IsTearingDown = true;
            var components = obj.ComponentList;
            for (int i = 0; i < components.Count; i++)
                components[i].IsTearingDown = true;
        }
        foreach (var obj in objects)
        {
            obj.IsBeingDestroyed = true;
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Behaviour { IsLive: true } b)
                    Disable(b);
            }
        }
        foreach (var obj in objects)
        {
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                // A behaviour whose object was never active has had no create hook, and so gets no
                // destroy hook.
                if (list[i] is Behaviour { IsCreated: true } b && !b.IsDestroyed)
                    Call(b, HookName.Destroy);
            }
        }
        foreach (var obj in objects)
        {
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is Behaviour b && b.RoutineCount > 0)
                    runtime.Routines.StopAll(b);
                c.IsBeingDestroyed = true;
                c.IsDestroyed = true;
                c.OnTeardown();
            }
            obj.ActiveInHierarchy = false;
            obj.IsDestroyed = true;
            runtime.Lookup.OnObjectDestroyed(obj);
        }
        // Only the root is unlinked from its parent or scene; the descendants stay linked to each
        // other inside the dead tree.
        var parent = root.Transform.Parent;
        if (parent is not null)
            parent.ChildList.Remove(root.Transform);
        else
            root.OwnerScene?.RemoveRoot(root);
        ReturnObjects(objects);
    }

    private void DestroyComponent(Component c)
    {
        c.IsTearingDown = true;
        c.IsBeingDestroyed = true;
        if (c is Behaviour b)
        {
            if (b.IsLive)
                Disable(b);
            if (b.IsCreated)
                Call(b, HookName.Destroy);
            if (b.RoutineCount > 0)
                EngineRuntime.Current.Routines.StopAll(b);
        }
        c.IsDestroyed = true;
        c.OnTeardown();
        // Detached last, so the disable and destroy hooks run with the component still on its
        // object.
        if (c.IsAttached)
            c.SceneObject.DetachComponent(c);
    }

    private static void MarkBeingDestroyed(EngineObject target)
    {
        target.IsBeingDestroyed = true;
        if (target is SceneObject obj)
        {
            var children = obj.Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
                MarkBeingDestroyed(children[i].SceneObject);
        }
    }

    /// <summary>True when the object or one of its ancestors waits in the end-of-frame destroy queue.</summary>
    private bool IsDestroyQueued(EngineObject target)
    {
        if (target is not SceneObject obj)
            return _pendingDestroys.Contains(target) || _destroyBatch.Contains(target);
        // An ancestor's entry counts because its teardown includes this object. The mark is tested
        // first to avoid searching both lists for unmarked objects.
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.IsBeingDestroyed && (_pendingDestroys.Contains(o) || _destroyBatch.Contains(o)))
                return true;
        }
        return false;
    }

    private void SetBeingDestroyedMark(SceneObject obj, bool doomed)
    {
        // A descendant queued on its own keeps its mark whatever happens to its ancestors.
        if (!doomed && (_pendingDestroys.Contains(obj) || _destroyBatch.Contains(obj)))
            return;
        obj.IsBeingDestroyed = doomed;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            SetBeingDestroyedMark(children[i].SceneObject, doomed);
    }

    private static void SetActiveFlags(SceneObject obj, bool active)
    {
        obj.ActiveInHierarchy = active;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child switched off itself is inactive whatever its parent does, so its branch
            // already holds false and is skipped in both directions.
            if (child.ActiveSelf)
                SetActiveFlags(child, active);
        }
    }

    /// <summary>
    /// Records only the top object; EndConstruction collects the behaviours below it.
    /// </summary>
    private void AddConstructedTree(SceneObject obj)
    {
        if (_constructedSet.Add(obj))
            _constructed.Add(obj);
    }

    /// <summary>
    /// Lists behaviours depth-first, an object's own before its children's, and that sets the order
    /// of hooks in a batch. Disabled components are included, and the callers decide what they are
    /// due.
    /// </summary>
    private static void CollectActiveBehaviours(SceneObject obj, List<Behaviour> into)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.IsDestroyed)
                into.Add(b);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            CollectActiveBehaviours(children[i].SceneObject, into);
    }

    /// <summary>
    /// Takes inactive objects too, unlike CollectActiveBehaviours, since destruction must reach the
    /// whole tree.
    /// </summary>
    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            CollectSubtree(children[i].SceneObject, into);
    }

    private List<Behaviour> RentBehaviours() => _behaviourListPool.Count > 0 ? _behaviourListPool.Pop() : [];

    private void ReturnBehaviours(List<Behaviour> list)
    {
        // Emptied before pooling, so the next renter gets a clean list and the pool keeps no
        // behaviours alive.
        list.Clear();
        _behaviourListPool.Push(list);
    }

    private List<SceneObject> RentObjects() => _objectListPool.Count > 0 ? _objectListPool.Pop() : [];

    private void ReturnObjects(List<SceneObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }
}
