/*
 * Tests the manager that shows only the renderers named by the position samples nearest to the
 * camera, and the collector that records points along a followed object's path. The constructor
 * loads a scene whose name ends in .built, because a manager outside such a scene removes itself,
 * and creates the main camera after the load. The helpers space the samples 10 units apart along Z
 * and activate the manager once its lists are filled. Most manager tests then step the host, and
 * some call the lookup methods directly.
 */
using System.Numerics;
using Quilby.Engine.Json;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Data;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

public sealed class VisibilityRegionTests : IDisposable
{
    private readonly CameraFixture _fixture = new();
    private readonly EngineCamera _camera;

    public VisibilityRegionTests()
    {
        _fixture.Host.RegisterScene("Level.built", _ => { });
        _fixture.Host.Scenes.LoadSceneNow("Level.built");
        _camera = new SceneObject("Cam") { Tag = EngineCamera.MainCameraTag }.AddComponent<EngineCamera>();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Samples 0 to 2 name the near renderer and the rest the far one. At Z 75 the five nearest are
    /// those at 30 to 70, indices 3 to 7, and they all name the far renderer.
    /// </summary>
    [Fact]
    public void Manager_ShowsOnlyWhatTheNearestSamplesName()
    {
        var near = Renderer("Near");
        var far = Renderer("Far");
        var manager = Manager([near, far], Samples(8, i => i < 3 ? [near] : [far]));
        _camera.Transform.Position = new Vector3(0f, 0f, 0f);
        _fixture.Host.Step();

        Assert.True(near.Enabled);
        Assert.False(far.Enabled);
        // The search stops after the first sample more than one section ahead of the camera.
        Assert.Equal(2, manager.ClosestSamples.Count);

        _camera.Transform.Position = new Vector3(0f, 0f, 75f);
        _fixture.Host.Step();
        Assert.Equal(5, manager.ClosestSamples.Count);
        Assert.False(near.Enabled);
        Assert.True(far.Enabled);
    }

    /// <summary>
    /// Three samples have indices 0 to 2, so a lookup of 5 starts beyond the end and finds none. An
    /// empty result must hide both the tracked renderers and the tracked objects, not leave the
    /// last state standing.
    /// </summary>
    [Fact]
    public void SearchStartingPastTheLastSample_SwitchesEverythingOff()
    {
        var near = Renderer("Near");
        var prop = new SceneObject("Prop");
        var propRenderer = prop.AddComponent<MeshRenderer>();
        var manager = Manager([near], Samples(3, _ => [near]));
        manager.TrackedObjects = [prop];
        manager.VisibilityDataList[0]!.Objects = [prop];
        manager.AddAllVisible();
        for (int i = 0; i < manager._indexLookup.Length; i++)
            manager._indexLookup[i] = 5;
        _fixture.Host.Step();

        Assert.Empty(manager.ClosestSamples);
        Assert.False(near.Enabled);
        Assert.False(propRenderer.Enabled);
    }

    /// <summary>
    /// The renderer is switched off by hand as a marker. Moving the camera by 0.5 gives the same
    /// nearest samples, so the manager must leave it alone; if it applied the set again, the
    /// renderer would come back on.
    /// </summary>
    [Fact]
    public void SameNearestSet_SwitchesNothing()
    {
        var near = Renderer("Near");
        Manager([near], Samples(8, _ => [near]));
        _fixture.Host.Step();
        near.Enabled = false;

        _camera.Transform.Position = new Vector3(0f, 0f, 0.5f);
        _fixture.Host.Step();

        Assert.False(near.Enabled);
    }

    /// <summary>
    /// The first switch fixes which renderers belong to the object's visible state. This one was
    /// already off then, so a later switch on passes it by.
    /// </summary>
    [Fact]
    public void ObjectWhoseRenderersWereOffAtFirstSwitch_IsNeverSwitchedOn()
    {
        var obj = new SceneObject("Prop");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Enabled = false;
        var manager = Manager([], Samples(2, _ => []));

        manager.EnableDynamic(obj, false);
        manager.EnableDynamic(obj, true);

        Assert.False(renderer.Enabled);
    }

    /// <summary>
    /// Samples 0 to 3 lie at distance 0 and fill four of the five places. Samples 4 and 5 are both
    /// at distance 1, on opposite sides, and the one met first keeps the fifth place because a tie
    /// is not nearer.
    /// </summary>
    [Fact]
    public void EqualDistance_DoesNotDisplaceTheFifthNearest()
    {
        var manager = Manager([], []);
        for (int i = 0; i < 6; i++)
            manager.VisibilityDataList.Add(new VisibilityData { Position = new Vector3(i == 5 ? -1f : (i == 4 ? 1f : 0f), 0f, 0f) });
        var closest = new List<VisibilityData>();

        manager.GetClosestRendererLists(Vector3.Zero, closest);

        Assert.Contains(manager.VisibilityDataList[4]!, closest);
        Assert.DoesNotContain(manager.VisibilityDataList[5]!, closest);
    }

    /// <summary>
    /// Positions outside the samples are clamped to the ends: -50 gives section 0, and 1000 gives
    /// 3, the last index of four.
    /// </summary>
    [Fact]
    public void CameraBeforeTheFirstSample_UsesSectionZero()
    {
        var manager = Manager([], Samples(4, _ => []));

        Assert.Equal(0, manager.GetLookupIndex(-50f));
        Assert.Equal(3, manager.GetLookupIndex(1000f));
    }

    /// <summary>
    /// The first manager holds the instance, and the second is gone after a step with an error
    /// logged. The two scenes differ only in name, so the name decides whether a manager may stay.
    /// </summary>
    [Fact]
    public void SecondManager_IsRefused_AndManagersOutsideBuiltScenesRemoveThemselves()
    {
        var first = Manager([], []);
        var second = Manager([], []);
        _fixture.Host.Step();
        Assert.Same(first, VisibilityRegionManager.Instance);
        Assert.False(second.Exists());
        Assert.Contains(_fixture.Host.Log.Errors, e => e.Message.Contains("Duped Visibility Manager.", StringComparison.Ordinal));

        _fixture.Host.RegisterScene("Level", _ => { });
        _fixture.Host.Scenes.LoadSceneNow("Level");
        var plain = Manager([], []);
        _fixture.Host.Step();
        Assert.False(plain.Exists());
    }

    /// <summary>
    /// The limit of 5 is exclusive: a point at exactly 5 is still too close. The first point is
    /// forced in, which gives the distance something to be measured from.
    /// </summary>
    [Theory]
    [InlineData(4.99f, false)]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void PointCollector_RecordsOnlyBeyondTheMinimumDistance(float x, bool recorded)
    {
        var collector = new SceneObject("Collector").AddComponent<PointScatterCollection>();
        collector.ForceAddPoint(Vector3.Zero);

        Assert.Equal(recorded, collector.TryAndAddSeedPoint(new Vector3(x, 0f, 0f)));
    }

    /// <summary>
    /// The first step records the origin and the second (10, 1, 2), about 10.2 away and so beyond
    /// the minimum. Two points of three numbers make 6 values, and index 3 is the X of the second
    /// point.
    /// </summary>
    [Fact]
    public void PointCollector_WritesItsPointsFlattenedOnDestroy()
    {
        var follow = new SceneObject("Hero");
        var collector = new SceneObject("Collector").AddComponent<PointScatterCollection>();
        collector.Follow = follow.Transform;
        collector.SaveOnDestroy = true;
        _fixture.Host.Step();
        follow.Transform.Position = new Vector3(10f, 1f, 2f);
        _fixture.Host.Step();

        SceneObject.Destroy(collector.SceneObject);
        // Destruction needs this step to be carried out, and the points are written then.
        _fixture.Host.Step();

        var path = PointScatterCollection.GetFullPath("points.tmp")!;
        Assert.EndsWith("points.tmp.json", path, StringComparison.Ordinal);
        var json = (JsonObject)GameDB.LoadJSONFromPath(path)!;
        var points = (JsonArray)json["points"]!;
        Assert.Equal(6, points.Count);
        Assert.Equal("10", ((JsonLeaf)points[3]!).Text);
    }

    /// <summary>
    /// A drive path, a climb to the parent folder and a rooted path are each turned down with false
    /// and a logged error. The list holds a point, so emptiness is not the reason.
    /// </summary>
    [Theory]
    [InlineData("C:/tmp/points")]
    [InlineData("../escape")]
    [InlineData("/rooted")]
    public void PointCollector_RefusesNamesThatAreNotPlain(string name)
    {
        Assert.False(PointScatterCollection.SavePoints(name, [Vector3.One]));
        Assert.NotEmpty(_fixture.Host.Log.Errors);
    }

    private static MeshRenderer Renderer(string name) => new SceneObject(name).AddComponent<MeshRenderer>();

    private static List<VisibilityData?> Samples(int count, Func<int, Renderer?[]> renderers)
    {
        var list = new List<VisibilityData?>();
        for (int i = 0; i < count; i++)
            list.Add(new VisibilityData { Position = new Vector3(0f, 0f, i * 10f), Renderers = renderers(i) });
        return list;
    }

    /// <summary>
    /// The lookup has one slot per sample but at least one, so an empty sample list still gives a
    /// usable array. It is filled with -1, which is no valid sample index.
    /// </summary>
    private static VisibilityRegionManager Manager(Renderer?[] tracked, List<VisibilityData?> samples)
    {
        var obj = new SceneObject("Visibility", active: false);
        var manager = obj.AddComponent<VisibilityRegionManager>();
        manager.TrackedRenderers = tracked;
        manager.VisibilityDataList = samples;
        manager._indexLookup = new int[Math.Max(1, samples.Count)];
        for (int i = 0; i < manager._indexLookup.Length; i++)
            manager._indexLookup[i] = -1;
        obj.SetActive(true);
        return manager;
    }
}
