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
        yield return Ticking("inner");
        _log.Add("outer resumed");
    }

    [Fact]
    public void StoppingAParent_EndsTheNestedRoutineItYielded()
    {
        var host = new SceneObject("Host").AddComponent<RoutineHost>();
        var outer = host.StartRoutine(Outer());
        _host.Step();

        outer.Stop();
        _log.Clear();
        _host.Step(2);

        Assert.Empty(_log);
        Assert.False(outer.IsRunning);
    }

    private sealed class RoutineHost : Behaviour
    {
    }
}
