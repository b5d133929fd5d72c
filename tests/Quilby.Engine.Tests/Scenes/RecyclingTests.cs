/*
 * Checks when destroying an object hands it to its Recycler callback instead of removing it. Both
 * main tests build the two-object tree from Shot(), whose components report their hooks to the
 * static TraceBehaviour.Trace that the constructor sets. Destroy merely queues the work, so the
 * host must be stepped before the pool, the trace or Exists() shows the outcome.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tests.Fixtures;

namespace Quilby.Engine.Tests.Scenes;

/// <summary>An object with a recycler goes back to its pool on destroy, and shown again starts as a new copy would.</summary>
public sealed class RecyclingTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TraceLog _trace = new();

    public RecyclingTests() => TraceBehaviour.Trace = _trace;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RecycledObject_ShownAgain_ReplaysStartOnly_InItsWholeTree()
    {
        var (shot, _) = Shot();
        var pool = new List<SceneObject>();
        // Deactivation has to come before ReplayStarts, which throws on an active object, as the
        // last test shows.
        shot.Recycler = o =>
        {
            o.SetActive(false);
            o.ReplayStarts();
            pool.Add(o);
        };
        _host.Step(2);
        // Drops the lines of the first creation and start, so the final list covers the recycling
        // and the second showing alone.
        _trace.Clear();

        SceneObject.Destroy(shot);
        _host.Step();
        Assert.Same(shot, Assert.Single(pool));
        Assert.True(shot.Exists());
        shot.SetActive(true);
        _host.Step();

        // No Create or Destroy line appears, and the parent precedes its child in each phase.
        Assert.Equal(["Shot:Disable", "Part:Disable", "Shot:Enable", "Part:Enable", "Shot:Start", "Part:Start"], _trace.Lines);
    }

    public static TheoryData<string> RealRemovals => ["delayed destroy", "destroy immediate", "scene unload", "recycler cleared"];

    [Theory]
    [MemberData(nameof(RealRemovals))]
    public void ObjectWithARecycler_IsStillRemoved_ByEveryOtherWay(string how)
    {
        _host.RegisterScene("Field", _ => { });
        _host.RegisterScene("Other", _ => { });
        Assert.True(_host.Scenes.LoadSceneNow("Field"));
        var (shot, _) = Shot();
        int recycled = 0;
        shot.Recycler = _ => recycled++;
        _host.Step();

        switch (how)
        {
            case "delayed destroy":
                // The Recycler is still set here, so the delay alone makes this a real removal; it
                // must run out within the ten steps below.
                SceneObject.Destroy(shot, 0.05f);
                break;
            case "destroy immediate":
                SceneObject.DestroyImmediate(shot);
                break;
            case "scene unload":
                Assert.True(_host.Scenes.LoadSceneNow("Other"));
                break;
            case "recycler cleared":
                shot.Recycler = null;
                SceneObject.Destroy(shot);
                break;
        }
        _host.Step(10);

        Assert.False(shot.Exists());
        Assert.Equal(0, recycled);
        // The child's hook shows that the removal reached the whole tree.
        Assert.Contains("Part:Destroy", _trace.Lines);
    }

    [Fact]
    public void ReplayStarts_OnAnActiveObject_Throws()
    {
        var (shot, _) = Shot();
        var error = Assert.Throws<InvalidOperationException>(shot.ReplayStarts);
        Assert.Contains("Shot", error.Message, StringComparison.Ordinal);
    }

    private static (SceneObject Shot, SceneObject Part) Shot()
    {
        var shot = new SceneObject("Shot");
        var part = new SceneObject("Part");
        part.Transform.SetParent(shot.Transform);
        shot.AddComponent<TraceBehaviour>().TraceFrameHooks = false;
        part.AddComponent<TraceBehaviour>().TraceFrameHooks = false;
        return (shot, part);
    }
}
