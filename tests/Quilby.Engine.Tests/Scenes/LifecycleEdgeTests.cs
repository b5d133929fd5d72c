/*
 * Drives the scene lifecycle through a TestHost and checks that toggles, reparenting and
 * destruction end in a consistent state when one change lands inside another or before a pending
 * one is applied. Each test builds objects, changes them between frames or lets a nested Behaviour
 * do so from its own hook, then calls Step so that deferred work runs. The nested behaviours count
 * hook calls or make the re-entrant call, and the tests read their counters and states afterwards.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Scenes;

/// <summary>Lifecycle under re-entrant calls: toggles and destruction issued from inside other hooks.</summary>
public sealed class LifecycleEdgeTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // Switched on and off between two frames, after its frame hooks had already been dropped once.
    [InlineData("between frames")]
    // Disabled by another start hook of the same batch, before the new hook entries were applied.
    [InlineData("by a later start hook")]
    public void Behaviour_GetsFrameHooksAgain_WhenReEnabledAfterAnOnOffInOnePhase(string how)
    {
        var counter = new SceneObject("Counted").AddComponent<UpdateCounter>();
        if (how == "between frames")
        {
            _host.Step();
            counter.Enabled = false;
            _host.Step();
            // The component is already off here, so this pair ends where it began, and the next
            // Step must not leave a state that blocks the later enable.
            counter.Enabled = true;
            counter.Enabled = false;
            _host.Step();
        }
        else
        {
            // Made after the counter, so its start hook runs later in the same batch and turns the
            // counter off before its first update.
            new SceneObject("Switch").AddComponent<DisableOnStart>().Target = counter;
            _host.Step();
        }

        counter.Enabled = true;
        // Read after enabling, so that only the three following frames count, whatever the counter
        // gathered earlier.
        int before = counter.Updates;
        _host.Step(3);

        Assert.Equal(before + 3, counter.Updates);
    }

    [Theory]
    [InlineData("Disable", false)]
    [InlineData("Destroy", false)]
    [InlineData("Disable", true)]
    [InlineData("Destroy", true)]
    public void DestroyImmediate_FromOwnTeardownHook_RunsEachHookOnce(string hook, bool wholeObject)
    {
        var obj = new SceneObject("Victim");
        var victim = obj.AddComponent<SelfDestroyer>();
        victim.Hook = hook;
        victim.WholeObject = wholeObject;
        _host.Step();

        // This destruction is deferred: the teardown runs in the next Step, and the victim's hook
        // calls DestroyImmediate from inside it.
        SceneObject.Destroy(wholeObject ? obj : victim);
        _host.Step();

        Assert.Equal(1, victim.Disables);
        Assert.Equal(1, victim.Destroys);
        Assert.False(victim.Exists());
        // Destroying only the component must leave its object: with wholeObject false, obj still
        // exists and both sides are false.
        Assert.Equal(wholeObject, !obj.Exists());
    }

    [Fact]
    public void Object_ReactivatedFromADisableHook_EndsWithEveryComponentLive()
    {
        var obj = new SceneObject("Stubborn");
        var first = obj.AddComponent<ReactivateOnDisable>();
        var second = obj.AddComponent<UpdateCounter>();
        _host.Step();

        // The first component's OnDisable switches the object on again before this call returns,
        // so the outer deactivation must not leave the second component off.
        obj.SetActive(false);

        Assert.True(obj.ActiveInHierarchy);
        Assert.True(first.IsActiveAndEnabled);
        Assert.True(second.IsActiveAndEnabled);
        int before = second.Updates;
        _host.Step();
        Assert.Equal(before + 1, second.Updates);
    }

    [Fact]
    public void Child_MovedOutOfAParentAwaitingDestruction_SurvivesAndCanBeDestroyedLater()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform);

        SceneObject.Destroy(parent);
        // Leaving the doomed parent before the frame ends takes the child out of the destruction,
        // because only the parent was passed to Destroy.
        child.Transform.SetParent(null);
        Assert.False(child.IsBeingDestroyed);
        _host.Step();
        Assert.False(parent.Exists());
        Assert.True(child.Exists());

        SceneObject.Destroy(child);
        _host.Step();
        Assert.False(child.Exists());
    }

    [Fact]
    public void Object_MovedUnderAParentAwaitingDestruction_ReadsAsBeingDestroyed_AndGoesWithIt()
    {
        var parent = new SceneObject("Parent");
        var newcomer = new SceneObject("Newcomer");

        SceneObject.Destroy(parent);
        newcomer.Transform.SetParent(parent.Transform);

        // True at once, before any Step, although Destroy was never called on the newcomer: its
        // new parent's pending destruction covers it.
        Assert.True(newcomer.IsBeingDestroyed);
        _host.Step();
        Assert.False(newcomer.Exists());
    }

    private sealed class ReactivateOnDisable : Behaviour
    {
        /// <summary>
        /// Limits the reactivation to the first disable, so a later one, such as at teardown, is
        /// not undone.
        /// </summary>
        private bool _done;

        protected internal override void OnDisable()
        {
            if (_done)
                return;
            _done = true;
            SceneObject.SetActive(true);
        }
    }

    private sealed class UpdateCounter : Behaviour
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    private sealed class DisableOnStart : Behaviour
    {
        public Behaviour? Target;

        protected internal override void OnStart() => Target!.Enabled = false;
    }

    private sealed class SelfDestroyer : Behaviour
    {
        public string Hook = "";
        public bool WholeObject;
        public int Disables;
        public int Destroys;

        protected internal override void OnDisable()
        {
            Disables++;
            if (Hook == "Disable" && Disables == 1)
                DestroyTarget();
        }

        protected internal override void OnDestroyed()
        {
            Destroys++;
            // Guarded so a re-entrant teardown shows up as a second call rather than endless recursion.
            if (Hook == "Destroy" && Destroys == 1)
                DestroyTarget();
        }

        private void DestroyTarget() => SceneObject.DestroyImmediate(WholeObject ? SceneObject : this);
    }
}
