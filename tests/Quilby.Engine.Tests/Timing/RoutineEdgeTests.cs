/*
 * Checks what a waiting routine does when the routine it waits for is ended from outside. Ticking
 * runs until it is stopped, Outer waits for a nested Ticking, and WaitingOn waits for a routine
 * started separately. Each writes to a shared log, so a test steps the host to get them going,
 * ends one side, and then reads from the log who ran on.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Timing;

/// <summary>Routines that wait on other routines while one side is stopped or its host goes away.</summary>
public sealed class RoutineEdgeTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    private IEnumerator Ticking(string label)
    {
        while (true)
        {
            _log.Add($"{label}@{Time.FrameCount}");
            yield return null;
        }
    }

    private IEnumerator Outer()
    {
        // Yields the bare iterator, so the inner routine has no handle of its own and can be ended
        // only through its parent.
        yield return Ticking("inner");
        _log.Add("outer resumed");
    }

    private IEnumerator WaitingOn(RoutineHandle other)
    {
        // Yields a handle, so this routine waits for the other without owning it.
        yield return other;
        _log.Add("waiter resumed");
    }

    [Fact]
    public void StoppingAParent_EndsTheNestedRoutineItYielded()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        var outer = host.StartRoutine(Outer());
        _host.Step();

        outer.Stop();
        // Drops the ticks logged before the stop; an entry after the next two steps would mean
        // that a routine was still running.
        _log.Clear();
        _host.Step(2);

        Assert.Empty(_log);
        Assert.False(outer.IsRunning);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Waiter_DoesNotResume_WhenItsOwnHostEndsTheRoutineItWaitsFor(string how)
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        var awaited = host.StartRoutine(Ticking("awaited"));
        // Both routines live on the same host. Ending the awaited one must not wake the waiter,
        // which is being ended too.
        var waiter = host.StartRoutine(WaitingOn(awaited));
        _host.Step();

        if (how == "deactivate")
            host.SceneObject.SetActive(false);
        else
            SceneObject.DestroyImmediate(host.SceneObject);

        Assert.DoesNotContain("waiter resumed", _log);
        Assert.False(waiter.IsRunning);
    }

    [Fact]
    public void Waiter_OnAnotherHost_ResumesWhenTheAwaitedHostIsDeactivated()
    {
        var owner = new SceneObject("Owner").AddComponent<RoutineHost>();
        var other = new SceneObject("Other").AddComponent<RoutineHost>();
        var awaited = owner.StartRoutine(Ticking("awaited"));
        other.StartRoutine(WaitingOn(awaited));
        _host.Step();

        owner.SceneObject.SetActive(false);

        // Checked without another step, so the waiter has resumed by the time SetActive returns.
        Assert.Contains("waiter resumed", _log);
    }

    /// <summary>
    /// Empty on purpose: the tests only need a component on which routines can be started.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }
}
