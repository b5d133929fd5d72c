/*
 * Checks the order and frame in which components get their hooks, from creation through enabling,
 * starting and frame hooks to destruction. Most tests attach a TraceBehaviour, which writes lines
 * such as "A:Create@1" (object, hook, frame) to a shared TraceLog, then step the host and compare
 * the lines with an exact list. Nested behaviours create, copy or destroy objects from inside a
 * frame hook, or record what they see there. The log is reached through a static property, so it
 * has to be set before a traced component runs its first hook.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tests.Fixtures;

namespace Quilby.Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TraceLog _trace = new() { IncludeFrame = true };

    /// <summary>
    /// xUnit builds a new instance for each case, so this swaps in an empty log and lines from an
    /// earlier case can't reach the next comparison.
    /// </summary>
    public LifecycleTests() => TraceBehaviour.Trace = _trace;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds the component with its frame hooks still traced. A caller that wants only lifecycle
    /// lines sets TraceFrameHooks to false on the result.
    /// </summary>
    private static TraceBehaviour Quiet(SceneObject obj)
    {
        var b = obj.AddComponent<TraceBehaviour>();
        return b;
    }

    [Fact]
    public void SceneLoad_RunsAllCreations_ThenSceneLoaded_ThenEnables_ThenStartsBeforeFirstUpdate()
    {
        _host.RegisterScene("Trace", _ =>
        {
            var a = new SceneObject("A");
            a.AddComponent<TraceBehaviour>().TraceFrameHooks = false;
            // Must leave no line at all: while the object is inactive, not even its Create hook
            // runs.
            var inactive = new SceneObject("Inactive", active: false);
            inactive.AddComponent<TraceBehaviour>();
            var d = new SceneObject("D");
            var disabled = d.AddComponent<TraceBehaviour>();
            // Switched off on an active object, so it still gets Create and SceneLoaded but
            // neither Enable nor Start. Its frame hooks stay traced, so a wrongly run one would
            // show up in the list.
            disabled.Enabled = false;
            var parent = new SceneObject("P");
            parent.AddComponent<TraceBehaviour>().TraceFrameHooks = false;
            var child = new SceneObject("C");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<TraceBehaviour>().TraceFrameHooks = false;
        });
        Assert.True(_host.Scenes.LoadSceneNow("Trace"));
        _host.Step();
        Assert.Equal(
        [
            "A:Create@1", "D:Create@1", "P:Create@1", "C:Create@1",
            "A:SceneLoaded@1", "D:SceneLoaded@1", "P:SceneLoaded@1", "C:SceneLoaded@1",
            "A:Enable@1", "P:Enable@1", "C:Enable@1",
            "A:Start@1", "P:Start@1", "C:Start@1",
        ], _trace.Lines);
    }

    public static TheoryData<string, string[]> CreationPoints => new()
    {
        // Created in frame 2's update: starts at the top of frame 3, before its first physics step and update.
        { "update", ["New:Create@2", "New:Enable@2", "New:Start@3", "New:PhysicsStep@3", "New:Update@3", "New:LateUpdate@3"] },
        // Created in frame 2's physics step: starts before that frame's updates.
        { "physics", ["New:Create@2", "New:Enable@2", "New:Start@2", "New:Update@2", "New:LateUpdate@2", "New:PhysicsStep@3"] },
    };

    [Theory]
    [MemberData(nameof(CreationPoints))]
    public void Creation_InsideAFrame_StartsBeforeTheFirstFrameHook(string phase, string[] expected)
    {
        var spawner = new SceneObject("Spawner").AddComponent<SpawnOnce>();
        spawner.Phase = phase;
        // The spawners act when FrameCount is 2, so the third frame is needed to see the hooks
        // that come after the creation.
        _host.Step(3);
        // Frame 3 can log more than the case lists, so the trace is cut to the expected length.
        Assert.Equal(expected, _trace.Lines.Where(l => l.StartsWith("New:", StringComparison.Ordinal)).Take(expected.Length));
    }

    [Fact]
    public void Instantiate_InsideAnUpdate_RunsCreationsThenEnablesBeforeReturning_AndStartsNextFrame()
    {
        var template = new SceneObject("Tpl", active: true, scene: null, isTemplate: true);
        // Attaching to a template runs no hooks: the first expected line already belongs to the
        // copy.
        template.AttachComponent(new TraceBehaviour());
        var child = new SceneObject("Kid", active: true, scene: null, isTemplate: true);
        child.Transform.SetParent(template.Transform);
        child.AttachComponent(new TraceBehaviour());
        var spawner = new SceneObject("Spawner").AddComponent<InstantiateOnce>();
        spawner.Template = template;
        _host.Step(2);
        // Only the root of the copy gets the "(Copy)" suffix; the child keeps its name.
        // "returned@1" comes after both Enable lines, which proves that those hooks ran inside
        // Instantiate, while Start waits for frame 2.
        Assert.Equal(
            ["Tpl (Copy):Create@1", "Kid:Create@1", "Tpl (Copy):Enable@1", "Kid:Enable@1", "returned@1",
             "Tpl (Copy):Start@2", "Kid:Start@2", "Tpl (Copy):PhysicsStep@2", "Kid:PhysicsStep@2"],
            _trace.Lines.Take(9));
    }

    [Fact]
    public void AddComponent_RunsHooksInsideTheCall_OnActiveObject_AndWaitsOnInactiveObject()
    {
        var active = new SceneObject("Active");
        Quiet(active);
        // No Step has run yet, so both hooks must have run inside AddComponent.
        Assert.Equal(["Active:Create@1", "Active:Enable@1"], _trace.Lines);
        _trace.Clear();

        var inactive = new SceneObject("Later", active: false);
        var b = Quiet(inactive);
        b.TraceFrameHooks = false;
        _host.Step(2);
        Assert.DoesNotContain(_trace.Lines, l => l.StartsWith("Later", StringComparison.Ordinal));

        inactive.SetActive(true);
        _host.Step();
        // Two frames have passed, so activation is stamped 3: Create and Enable run inside
        // SetActive, Start in the Step after it. The filter drops the frame lines that "Active"
        // keeps writing.
        Assert.Equal(["Later:Create@3", "Later:Enable@3", "Later:Start@3"], _trace.Lines.Where(l => l.StartsWith("Later", StringComparison.Ordinal)));
    }

    [Fact]
    public void Toggling_ComponentOrObject_ReRunsEnableButNeverCreateOrStart()
    {
        var obj = new SceneObject("T");
        var b = Quiet(obj);
        b.TraceFrameHooks = false;
        _host.Step();
        _trace.Clear();

        b.Enabled = false;
        b.Enabled = true;
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Step();
        Assert.Equal(["T:Disable@2", "T:Enable@2", "T:Disable@2", "T:Enable@2"], _trace.Lines);
    }

    [Fact]
    public void DisabledComponent_GetsCreateButNoEnableOrStart_UntilEnabled()
    {
        var obj = new SceneObject("D", active: false);
        var b = Quiet(obj);
        b.Enabled = false;
        b.TraceFrameHooks = false;
        // Activation gives the component its Create hook even though it is disabled; Enable and
        // Start wait for the component's own switch.
        obj.SetActive(true);
        _host.Step();
        Assert.Equal(["D:Create@1"], _trace.Lines);
        b.Enabled = true;
        _host.Step();
        Assert.Equal(["D:Create@1", "D:Enable@2", "D:Start@2"], _trace.Lines);
    }

    [Fact]
    public void DeferredDestroy_KeepsObjectReadableAndHooked_UntilFrameEnd()
    {
        var parent = new SceneObject("P");
        Quiet(parent).TraceFrameHooks = false;
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        Quiet(child).TraceFrameHooks = false;
        var killer = new SceneObject("K").AddComponent<DestroyInUpdate>();
        killer.Target = parent;
        var late = new SceneObject("L").AddComponent<LateProbe>();
        late.Target = parent;
        _host.Step();
        // Destroy was called in this frame's update, and the probe still found the object, already
        // marked for destruction, in the late update.
        Assert.True(late.SawTargetAlive);
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        // Name stays readable after the object has ceased to exist.
        Assert.Equal("P", parent.Name);
        // Teardown goes hook by hook over the tree: parent and child both get Disable before
        // either gets Destroy, all still in frame 1.
        Assert.Equal(
            ["P:Create@1", "P:Enable@1", "C:Create@1", "C:Enable@1", "P:Start@1", "C:Start@1", "P:Disable@1", "C:Disable@1", "P:Destroy@1", "C:Destroy@1"],
            _trace.Lines);
    }

    [Fact]
    public void ImmediateDestroy_RunsHooksBeforeReturning()
    {
        var obj = new SceneObject("X");
        Quiet(obj).TraceFrameHooks = false;
        _trace.Clear();
        SceneObject.DestroyImmediate(obj);
        // The component never started, as no Step ran, but it was enabled and so still gets
        // Disable before Destroy.
        Assert.Equal(["X:Disable@1", "X:Destroy@1"], _trace.Lines);
        Assert.False(obj.Exists());
    }

    [Fact]
    public void HookThatThrows_IsLogged_AndTheNextComponentStillRuns()
    {
        var first = new SceneObject("First");
        Quiet(first).ThrowIn = "Update";
        var second = new SceneObject("Second");
        Quiet(second);
        _host.Step();
        Assert.Contains("Second:Update@1", _trace.Lines);
        // The error must name the failing object in its context, and one frame gives exactly one
        // such entry.
        Assert.Single(_host.Log.Errors, e => e.Exception is InvalidOperationException && e.Context!.Contains("First", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyedObject_RefusesMutation_WithWarning()
    {
        var obj = new SceneObject("Gone");
        SceneObject.DestroyImmediate(obj);
        obj.SetActive(false);
        var added = obj.AddComponent<TraceBehaviour>();
        // AddComponent still returns an instance, which is just not attached, so callers get no
        // null. ActiveSelf stays true because the SetActive call was refused too; the two refusals
        // account for the two warnings.
        Assert.False(added.IsAttached);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(2, _host.Log.Count(Quilby.Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void ExecutionOrder_RunsLowerFirst_ThenCreationOrder()
    {
        var order = new List<string>();
        // Created out of order on purpose: "default2" comes before "default1", so sorting by name
        // would fail, and "late" comes first, so creation order alone would fail too.
        new SceneObject("late").AddComponent<OrderedLate>().Order = order;
        new SceneObject("default2").AddComponent<OrderedDefault>().Order = order;
        new SceneObject("early").AddComponent<OrderedEarly>().Order = order;
        new SceneObject("default1").AddComponent<OrderedDefault>().Order = order;
        _host.Step();
        Assert.Equal(["early", "default2", "default1", "late"], order);
    }

    private sealed class SpawnOnce : Behaviour
    {
        public string Phase = "update";

        protected internal override void OnPhysicsStep()
        {
            // The Find check keeps a further physics step within frame 2 from making a second
            // object.
            if (Phase == "physics" && Quilby.Engine.Timing.Time.FrameCount == 2 && SceneObject.Find("New") is null)
                new SceneObject("New").AddComponent<TraceBehaviour>();
        }

        protected internal override void OnUpdate()
        {
            if (Phase == "update" && Quilby.Engine.Timing.Time.FrameCount == 2)
                new SceneObject("New").AddComponent<TraceBehaviour>();
        }
    }

    private sealed class InstantiateOnce : Behaviour
    {
        public SceneObject? Template;

        protected internal override void OnUpdate()
        {
            if (Template is null)
                return;
            SceneObject.Instantiate(Template);
            // Cleared after the first copy, so later updates do nothing.
            Template = null;
            TraceBehaviour.Trace.Lines.Add($"returned@{Quilby.Engine.Timing.Time.FrameCount}");
        }
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        public SceneObject? Target;

        protected internal override void OnUpdate()
        {
            if (Target.Exists())
                SceneObject.Destroy(Target);
        }
    }

    private sealed class LateProbe : Behaviour
    {
        public SceneObject? Target;
        public bool SawTargetAlive;

        /// <summary>
        /// Overwritten in each late update, so the test must read it after the one Step in which
        /// the target is destroyed.
        /// </summary>
        protected internal override void OnLateUpdate() => SawTargetAlive = Target.Exists() && Target!.IsBeingDestroyed;
    }

    /// <summary>
    /// Left unsealed so that the two ordered types inherit the same update and differ only in their
    /// attribute; without one, a type runs between -10 and 10.
    /// </summary>
    private class OrderedDefault : Behaviour
    {
        public List<string>? Order;

        protected internal override void OnUpdate() => Order!.Add(SceneObject.Name);
    }

    [ExecutionOrder(-10)]
    private sealed class OrderedEarly : OrderedDefault;

    [ExecutionOrder(10)]
    private sealed class OrderedLate : OrderedDefault;
}
