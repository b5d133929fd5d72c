/*
 * Checks what the render system hands to its backend each frame: which cameras, renderers and
 * lights take part, in what order, and with which values. Each test builds scene objects against
 * the running host, steps it, and reads the frame that the null backend recorded. Objects register
 * themselves with the engine as they are created, so the helpers return components without passing
 * them to the host. Draw records carry no names, so the tests tell renderers apart by a unique
 * colour or by instance id.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

public sealed class RenderSystemTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();
    /// <summary>
    /// Kept so that tests can ask for a capture or draw a frame without stepping the whole host.
    /// </summary>
    private readonly RenderSystem _render;

    public RenderSystemTests()
    {
        _render = new RenderSystem(_backend);
        _host.Runtime.AddSystem(_render);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is created with its final active state, so with active false the camera is added
    /// to an object that is already inactive. The tag defaults to the main camera's, so a test that
    /// wants no main camera must pass another one.
    /// </summary>
    private static Camera AddCamera(string name, float fieldOfView, string tag = Camera.MainCameraTag, bool active = true)
    {
        var obj = new SceneObject(name, active) { Tag = tag };
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// With a parent given, the local pose is kept instead of the world pose, so the renderer
    /// moves, turns and scales with the parent at once.
    /// </summary>
    private static MeshRenderer AddRenderer(string name, PrimitiveMesh mesh = PrimitiveMesh.Box, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorldPose: false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return renderer;
    }

    /// <summary>
    /// Turns the last frame's draws into names through their colours, so each renderer needs a
    /// colour of its own. A renderer drawn twice is listed twice, and a colour missing from the map
    /// throws. Sorting takes the draw order out of the comparison.
    /// </summary>
    private List<string> DrawnNames(Dictionary<Color, string> byColor)
    {
        var names = new List<string>();
        foreach (var d in _backend.Draws)
            names.Add(byColor[d.Color]);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    // Each case builds cameras with distinct fields of view; 0 means no main camera.
    public static TheoryData<string, float> MainCameraCases => new()
    {
        { "untagged only", 0f },
        { "first tagged disabled", 50f },
        { "first tagged on inactive object", 50f },
        { "two tagged enabled", 40f },
        { "disabled camera then enabled camera on one object", 70f },
        { "tag removed from the only camera", 0f },
    };

    [Theory]
    [MemberData(nameof(MainCameraCases))]
    public void MainCamera_IsFirstEnabledTaggedCameraOnActiveObject(string setup, float expectedFieldOfView)
    {
        switch (setup)
        {
            case "untagged only":
                AddCamera("Cam", 40f, tag: SceneObject.DefaultTag);
                break;
            case "first tagged disabled":
                // The camera is switched off after it was added, so the search has to pass over A
                // (40) and settle on B (50).
                AddCamera("A", 40f).Enabled = false;
                AddCamera("B", 50f);
                break;
            case "first tagged on inactive object":
                AddCamera("A", 40f, active: false);
                AddCamera("B", 50f);
                break;
            case "two tagged enabled":
                AddCamera("A", 40f);
                AddCamera("B", 50f);
                break;
            case "disabled camera then enabled camera on one object":
                var first = AddCamera("A", 60f);
                first.Enabled = false;
                // Both cameras share one tagged object. Looking only at the object's first camera
                // would find the disabled one (60) and miss the enabled one (70).
                first.SceneObject.AddComponent<Camera>().FieldOfView = 70f;
                break;
            case "tag removed from the only camera":
                // The tag changes after the camera was added, so the answer has to follow the
                // current tag, not the one seen at creation.
                AddCamera("A", 40f).SceneObject.Tag = "Other";
                break;
        }
        // One box in view makes the number of draws equal the number of views, which the count
        // below relies on.
        AddRenderer("Box");
        _host.Step();

        // Every enabled camera renders, main or not: the box is drawn once per view.
        Assert.Equal(_backend.Views.Count, _backend.Draws.Count);
        if (expectedFieldOfView == 0f)
        {
            Assert.Null(Camera.Main);
        }
        else
        {
            Assert.Equal(expectedFieldOfView, Camera.Main!.FieldOfView);
            // LastCamera reports the main camera even when others render too: with A (40) and B
            // (50) both enabled, it gives 40.
            Assert.Equal(expectedFieldOfView, _backend.LastCamera.FieldOfView);
        }
    }

    [Fact]
    public void CameraView_FollowsCameraTransform()
    {
        var camera = AddCamera("Cam", 55f);
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.Rotation = RotationUtil.Euler(0f, 90f, 0f);
        camera.NearClip = 0.5f;
        camera.FarClip = 80f;
        _host.Step();

        var view = _backend.LastCamera;
        Assert.Equal(new Vector3(1f, 2f, 3f), view.Position);
        // Yaw 90 turns forward (+Z) to +X in the left-handed world.
        Assert.True(Vector3.Distance(Vector3.UnitX, view.Forward) < 1e-5f, $"forward {view.Forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, view.Up) < 1e-5f, $"up {view.Up}");
        Assert.Equal((0.5f, 80f), (view.NearClip, view.FarClip));
    }

    [Fact]
    public void Renderers_AreDrawnOnlyWhileEnabledOnActiveObjects()
    {
        AddCamera("Cam", 60f);
        var colors = new Dictionary<Color, string>();
        // Records each renderer's name under its colour for DrawnNames; the shades must differ, or
        // a later name would replace an earlier one.
        MeshRenderer Make(string name, float shade)
        {
            var r = AddRenderer(name);
            r.Color = new Color(shade, 0f, 0f);
            colors[r.Color] = name;
            return r;
        }
        var plain = Make("Plain", 0.1f);
        var disabled = Make("Disabled", 0.2f);
        disabled.Enabled = false;
        var parent = new SceneObject("Parent");
        var child = Make("Child", 0.3f);
        child.Transform.SetParent(parent.Transform);
        var doomed = Make("Doomed", 0.4f);

        _host.Step();
        Assert.Equal(["Child", "Doomed", "Plain"], DrawnNames(colors));

        // Three changes go into one step: Child disappears with its parent although its own
        // Enabled is untouched, Disabled appears, and Doomed is still drawn.
        parent.SetActive(false);
        disabled.Enabled = true;
        SceneObject.Destroy(doomed.SceneObject);
        // Destruction is deferred: the doomed object still draws in the frame it is destroyed in.
        _host.Step();
        Assert.Equal(["Disabled", "Doomed", "Plain"], DrawnNames(colors));

        _host.Step();
        Assert.Equal(["Disabled", "Plain"], DrawnNames(colors));

        parent.SetActive(true);
        // Switching off and on between two frames must leave the renderer listed once, neither
        // lost nor doubled.
        plain.Enabled = false;
        plain.Enabled = true;
        _host.Step();
        Assert.Equal(["Child", "Disabled", "Plain"], DrawnNames(colors));
    }

    // Removal swaps the last renderer into the hole; a stale index would drop or double a draw.
    [Fact]
    public void Renderers_StayDrawnOnceEach_AfterRemovalsInAnyOrder()
    {
        AddCamera("Cam", 60f);
        var renderers = new List<MeshRenderer>();
        var colors = new Dictionary<Color, string>();
        for (int i = 0; i < 6; i++)
        {
            var r = AddRenderer("R" + i);
            r.Color = new Color(i / 10f, 0f, 0f);
            colors[r.Color] = r.SceneObject.Name;
            renderers.Add(r);
        }
        // With the last entry moved into each hole, the list goes 0 1 2 3 4 5, then 5 1 2 3 4,
        // then 4 1 2 3, then 4 1 3. R0 returns at the end, 4 1 3 0, and destroying R3 leaves 4 1
        // 0. R5 is removed just after it was moved to the front, so an index not updated by the
        // move would fail here.
        renderers[0].Enabled = false;
        renderers[5].Enabled = false;
        renderers[2].Enabled = false;
        renderers[0].Enabled = true;
        // Immediate destruction takes effect before the next step, unlike Destroy, so R3 must not
        // be drawn even once more.
        SceneObject.DestroyImmediate(renderers[3].SceneObject);
        _host.Step();

        Assert.Equal(["R0", "R1", "R4"], DrawnNames(colors));
    }

    [Fact]
    public void DrawRecord_CarriesWorldMatrixThroughParents_AndColour()
    {
        AddCamera("Cam", 60f);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1f, 2f, 3f);
        parent.Transform.Rotation = RotationUtil.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = AddRenderer("Child", PrimitiveMesh.Sphere, parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.Color = new Color(0.25f, 0.5f, 0.75f, 1f);
        _host.Step();

        var draw = Assert.Single(_backend.Draws);
        Assert.Equal(PrimitiveMesh.Sphere, draw.Mesh);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), draw.Color);
        // Local +X, doubled by the scale and yawed 90 degrees, points along world -Z.
        var origin = Vector3.Transform(Vector3.Zero, draw.World);
        // Scale comes first, then rotation, then translation: (1, 0, 0) becomes (2, 0, 0), then
        // (0, 0, -2), and adding (1, 2, 3) gives (1, 2, 1).
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 1f), origin) < 1e-5f, $"origin {origin}");
        // A second point checks that the parent's scale reaches the mesh and not just its
        // position: half a unit up doubles to one, so y goes from 2 to 3.
        var top = Vector3.Transform(new Vector3(0f, 0.5f, 0f), draw.World);
        Assert.True(Vector3.Distance(new Vector3(1f, 3f, 1f), top) < 1e-5f, $"top {top}");
    }

    [Fact]
    public void DrawRecord_ScalesItsAlphaByTheSurfacesAlpha_ThePropertyBlocksOverTheMaterials()
    {
        AddCamera("Cam", 60f);
        var glass = new Material(BuiltInShaders.Find(BuiltInShaders.LitTransparent)!) { Color = new Color(1f, 1f, 1f, 0.8f) };
        var plain = AddRenderer("Plain");
        // Each renderer gets its own copy, so setting the alpha property on one material leaves
        // the others alone.
        plain.SharedMaterial = new Material(glass);
        var faded = AddRenderer("Faded");
        faded.SharedMaterial = new Material(glass);
        faded.SharedMaterial.SetFloat(BuiltInShaders.AlphaProperty, 0.5f);
        var blocked = AddRenderer("Blocked");
        blocked.SharedMaterial = new Material(faded.SharedMaterial);
        var block = new MaterialPropertyBlock();
        block.SetFloat(BuiltInShaders.AlphaProperty, 0.25f);
        blocked.SetPropertyBlock(block);
        _host.Step();

        // The draws are matched by instance id because colour is what is being tested. Single also
        // fails if a renderer was drawn twice or not at all.
        float AlphaOf(Renderer r) => _backend.Draws.Single(d => d.RendererId == r.InstanceId).Color.A;
        Assert.Equal(0.8f, AlphaOf(plain), 4);
        Assert.Equal(0.4f, AlphaOf(faded), 4);
        // The block's value replaces the material's and is not multiplied with it: 0.8 * 0.25 =
        // 0.2, where using both would give 0.8 * 0.5 * 0.25 = 0.1.
        Assert.Equal(0.2f, AlphaOf(blocked), 4);
    }

    [Fact]
    public void Lighting_ComesFromFirstLiveLight_OrDefaultsWithoutOne()
    {
        AddCamera("Cam", 60f);
        _host.Step();
        // Without a light the direction is still a unit vector, the light colour is black, and
        // only the default ambient is left.
        Assert.Equal(new SceneLighting(Vector3.UnitZ, Color.Black, RenderSystem.DefaultAmbient), _backend.LastLighting);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        // Pitch 90 turns forward (+Z) to -Y: the light shines straight down.
        sun.Transform.Rotation = RotationUtil.Euler(90f, 0f, 0f);
        sun.Color = new Color(1f, 0.5f, 0.25f);
        sun.Intensity = 2f;
        sun.Ambient = new Color(0.1f, 0.2f, 0.3f);
        // Made after the sun, so it has to be ignored while the sun is live and take over once the
        // sun's object is inactive.
        var second = new SceneObject("Second").AddComponent<Light>();
        second.Color = new Color(0f, 1f, 0f);
        _host.Step();

        var lit = _backend.LastLighting;
        Assert.True(Vector3.Distance(-Vector3.UnitY, lit.Direction) < 1e-5f, $"direction {lit.Direction}");
        // Intensity is already multiplied into the colour, so channels may exceed 1: (1, 0.5,
        // 0.25) * 2 = (2, 1, 0.5). Ambient is passed on unscaled.
        Assert.Equal(new Color(2f, 1f, 0.5f), lit.LightColor);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), lit.Ambient);

        sun.SceneObject.SetActive(false);
        _host.Step();
        Assert.Equal(new Color(0f, 1f, 0f), _backend.LastLighting.LightColor);
    }

    [Fact]
    public void MissingMainCamera_DrawsEmptyFrames_AndWarnsOnce()
    {
        AddRenderer("Box");
        _host.Step(3);

        // Frames go on being counted without a camera, while the warning appears once over all
        // three.
        Assert.Equal(3, _backend.FrameCount);
        Assert.Empty(_backend.Draws);
        Assert.Single(_host.Log.Entries, e => e.Message.Contains("MainCamera", StringComparison.Ordinal));
    }

    [Fact]
    public void CaptureNextFrame_ReachesExactlyOneFrame()
    {
        AddCamera("Cam", 60f);
        _host.Step();
        Assert.Null(_backend.LastScreenshotPath);

        _render.CaptureNextFrame("shot.png");
        _host.Step();
        Assert.Equal("shot.png", _backend.LastScreenshotPath);

        // The request is used up by one frame; the path must be null again in the next, or every
        // later frame would be captured.
        _host.Step();
        Assert.Null(_backend.LastScreenshotPath);
    }

    [Fact]
    public void OpaqueDraws_ArriveNearToFar_ByTheirBounds_WithTransparentOnesStillFarToNear()
    {
        AddCamera("Cam", 60f);
        var colours = new Dictionary<Color, string>();
        // The colour doubles as the key for the name, so each call needs a different one. Without
        // a material path the renderer stays opaque.
        MeshRenderer Add(string name, Vector3 at, Color color, string? material = null)
        {
            var r = AddRenderer(name);
            r.Transform.Position = at;
            r.Color = color;
            if (material is not null)
                r.MaterialPath = material;
            colours[color] = name;
            return r;
        }
        Add("far", new Vector3(0f, 0f, 30f), new Color(1f, 0f, 0f));
        Add("near", new Vector3(0f, 0f, 5f), new Color(0f, 1f, 0f));
        // Its matrix stands farther than the middle one, but its box reaches from 2 m to 40 m ahead.
        var long1 = Add("long", new Vector3(0f, 0f, 21f), new Color(0f, 0f, 1f));
        long1.Transform.LocalScale = new Vector3(1f, 1f, 38f);
        Add("middle", new Vector3(0f, 0f, 12f), new Color(1f, 1f, 0f));
        Add("glass far", new Vector3(1f, 0f, 25f), new Color(1f, 0f, 1f, 0.5f), "Materials/Glass");
        Add("glass near", new Vector3(1f, 0f, 8f), new Color(0f, 1f, 1f, 0.5f), "Materials/Glass");
        _host.Step();

        var order = new List<string>();
        // A draw whose colour is not in the map gets a placeholder instead of throwing, since only
        // the opaque names are compared.
        foreach (var d in _backend.Draws)
            order.Add(colours.TryGetValue(d.Color, out var n) ? n : d.IsTransparent ? "glass?" : "?");
        // Ordered by the near side of the boxes: long 2, near 4.5, middle 11.5, far 29.5. Ordering
        // by centre would put long (21) third, after middle (12).
        Assert.Equal(["long", "near", "middle", "far"], order.GetRange(0, 4));
        Assert.All(_backend.Draws.Skip(4), d => Assert.True(d.IsTransparent));
        Assert.True(_backend.Draws[4].DistanceSquared > _backend.Draws[5].DistanceSquared, "transparent far to near");

        // Equal distances keep the order the renderers were found in, frame after frame.
        _host.Step();
        var again = new List<string>();
        foreach (var d in _backend.Draws)
            again.Add(colours.TryGetValue(d.Color, out var n) ? n : "?");
        Assert.Equal(order.GetRange(0, 4), again.GetRange(0, 4));
    }

    [Fact]
    public void LocalLights_GoToAViewOnlyWhenTheirReachMeetsIt_AndTheyLightALayerItDraws_TheNearestWhenThereAreMore()
    {
        var camera = AddCamera("Cam", 60f);
        camera.FarClip = 200f;
        // Builds a point light; the range is the radius of its reach, which decides whether a view
        // gets it.
        Light Lamp(Vector3 at, float range)
        {
            var light = new SceneObject("Lamp").AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = range;
            light.Transform.Position = at;
            return light;
        }
        Lamp(new Vector3(0f, 0f, -20f), 5f);   // behind the eye, out of reach
        // Its reach ends at -3 + 5 = 2 ahead of the eye, while the lamp above ends at -20 + 5 =
        // -15, still behind it.
        Lamp(new Vector3(0f, 0f, -3f), 5f);    // behind, but its reach comes into view
        Lamp(new Vector3(80f, 0f, 10f), 5f);   // far off to the side
        // Its reach starts at 300 - 50 = 250, past the far plane at 200.
        Lamp(new Vector3(0f, 0f, 300f), 50f);  // beyond the far plane
        Lamp(new Vector3(0f, 0f, 4f), 5f).Intensity = 0f;  // in view, turned down to nothing
        Lamp(new Vector3(1f, 0f, 4f), 5f).Color = Color.Black;
        // The camera leaves out layer 4: a lamp of that layer alone lights nothing it draws, one of more layers stays.
        camera.CullingMask = ~(1 << 4);
        Lamp(new Vector3(-1f, 0f, 4f), 5f).CullingMask = 1 << 4;
        var twoLayers = Lamp(new Vector3(-2f, 0f, 4f), 5f);
        twoLayers.CullingMask = (1 << 4) | (1 << 2);
        _host.Step();
        var kept = _backend.Views[0].LocalLights.Select(l => (l.Position, l.CullingMask)).ToList();
        Assert.Equal([(new Vector3(0f, 0f, -3f), ~0), (new Vector3(-2f, 0f, 4f), (1 << 4) | (1 << 2))], kept);
        // Switched off so that it takes no place among the nearest below. The lamp at -3 stays on
        // and does take one.
        twoLayers.Enabled = false;

        // More in view than a view takes: the nearest stay, whatever order they were made in.
        for (int i = RenderSystem.MaxLocalLights + 9; i >= 1; i--)
            Lamp(new Vector3(0f, 0f, i * 2f), 1f);
        _host.Step();
        var distances = _backend.Views[0].LocalLights.Select(l => l.Position.Length()).Order().ToList();
        Assert.Equal(RenderSystem.MaxLocalLights, distances.Count);
        Assert.Equal(2f, distances[0]);
        // The lamp left at distance 3 fills one place, so the new ones at 2, 4, 6 and on fill
        // MaxLocalLights - 1, and the last of those stands at twice that number.
        Assert.Equal((RenderSystem.MaxLocalLights - 1) * 2f, distances[^1]);
    }

    [Fact]
    public void DrawFrame_AllocatesNothing_InSteadyState()
    {
        AddCamera("Cam", 60f);
        new SceneObject("Sun").AddComponent<Light>();
        for (int i = 0; i < 50; i++)
            AddRenderer("R" + i).Transform.Position = new Vector3(i - 25f, 0f, 60f);
        // These frames come before the measurement so that buffers which grow on first use have
        // already grown.
        _host.Step(3);

        // DrawFrame is measured by itself, so allocations elsewhere in a host step do not count.
        long allocated = AllocationProbe.QuietestWindow(_render.DrawFrame);

        Assert.Equal(0, allocated);
        // Shows that the measured frames really drew all fifty boxes; an empty frame would pass
        // the allocation check for nothing.
        Assert.Equal(50, _backend.Draws.Count);
    }

    // The live-renderer list outlives an engine instance; teardown must leave nothing behind for the next one.
    [Fact]
    public void Teardown_DisposesBackend_AndLeavesNoRendererForTheNextEngine()
    {
        AddCamera("Cam", 60f);
        AddRenderer("Box");
        new SceneObject("Sun").AddComponent<Light>();
        _host.Step();
        // The test class disposes the same host again afterwards, so the host must accept a second
        // Dispose.
        _host.Dispose();
        Assert.True(_backend.IsDisposed);

        using var next = new TestHost();
        var backend = new NullRenderBackend();
        next.Runtime.AddSystem(new RenderSystem(backend));
        // The new engine needs a camera of its own, since without one the draw list would be empty
        // whatever was left behind.
        AddCamera("Cam", 60f);
        next.Step();

        Assert.Empty(backend.Draws);
        // Black is the colour used when there is no light, so the first engine's sun has gone as
        // well.
        Assert.Equal(Color.Black, backend.LastLighting.LightColor);
    }
}
