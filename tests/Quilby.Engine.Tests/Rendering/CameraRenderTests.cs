/*
 * Runs the render system against a backend that records instead of drawing, and checks which
 * views, draws and blits the cameras produce. Each test builds its scene with AddCamera and
 * AddBox, then steps the host or calls a camera directly, and reads the result from _backend. Hook
 * and pass components report through the static Calls list as text with a colon after the name,
 * which the tests compare whole or split at that colon. Entries stand in the order they were made,
 * so comparing the list also checks the order of rendering.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

public sealed class CameraRenderTests : IDisposable
{
    /// <summary>
    /// Static because the nested components are created by AddComponent and hold no reference to
    /// the test instance.
    /// </summary>
    private static readonly List<string> Calls = [];
    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();

    public CameraRenderTests()
    {
        // xUnit builds a new instance for each test case, but the static list outlives it; entries
        // left by an earlier case would break the exact comparisons.
        Calls.Clear();
        _host.Runtime.AddSystem(new RenderSystem(_backend));
    }

    public void Dispose() => _host.Dispose();

    private sealed class HookRecorder : Behaviour, ICameraRenderHooks
    {
        public void OnBeforeCull(Camera camera) => Calls.Add(camera.Name + ":cull");

        public void OnBeforeRender(Camera camera) => Calls.Add(camera.Name + ":render");

        public void OnAfterRender(Camera camera) => Calls.Add(camera.Name + ":after");
    }

    /// <summary>
    /// Logs the textures it was given, such as "A:7-&gt;9", so a test can check how passes are
    /// linked. A null destination is logged as 0.
    /// </summary>
    private sealed class NamedPass : ImagePass
    {
        public string Label = string.Empty;

        public override void Render(RenderTexture source, RenderTexture? destination)
        {
            Calls.Add($"{Label}:{source.InstanceId}->{destination?.InstanceId ?? 0}");
            // The copy hands the picture on to the next pass, and the fold test counts these
            // blits, one for each pass that ran.
            Graphics.Blit(source, destination);
        }
    }

    // A pass the view can take over as fog on its draws (or refuses to, or fails to say).
    private sealed class FoldingPass : ImagePass
    {
        /// <summary>
        /// Shared so the test can compare the view's fog with exactly the value TryFold handed out.
        /// </summary>
        public static readonly HeightFog Haze = new(HeightFogKind.LowAir, new Color(0.9f, 0.95f, 1f), 8f, 0f, 1f / 3f, 4f);

        public string Label = string.Empty;
        public bool Folds = true;
        public bool Throws;

        public override void Render(RenderTexture source, RenderTexture? destination)
        {
            Calls.Add(Label + ":ran");
            Graphics.Blit(source, destination);
        }

        /// <summary>
        /// Leaves no entry in Calls, so a pass that was only asked and then folded does not count
        /// as run.
        /// </summary>
        public override bool TryFold(Camera camera, out HeightFog fog)
        {
            if (Throws)
                throw new InvalidOperationException("no fold today");
            // Set even when the pass refuses, so the "R" case also shows that a fog handed out
            // along with false does not reach the view.
            fog = Haze;
            return Folds;
        }
    }

    /// <summary>
    /// The default place is ten units back on Z with no rotation, looking along +Z, so boxes around
    /// the origin are in view.
    /// </summary>
    private static Camera AddCamera(string name, float depth, Vector3? at = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at ?? new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Sets no mesh or material; the tests rely on such a bare renderer giving one opaque draw.
    /// </summary>
    private static MeshRenderer AddBox(string name, Vector3 at, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = at;
        return obj.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// The cameras are added out of depth order, so creation order cannot pass for depth order. Off
    /// and Middle share depth 0 and must keep the order they were added in.
    /// </summary>
    [Fact]
    public void Cameras_RenderInDepthOrder_WithHooksAroundEachRender()
    {
        AddCamera("Late", 5f).SceneObject.AddComponent<HookRecorder>();
        AddCamera("Early", -1f).SceneObject.AddComponent<HookRecorder>();
        var off = AddCamera("Off", 0f);
        // Disables the recorder, not the camera: Off still renders, which makes four views below,
        // but adds nothing to Calls.
        off.SceneObject.AddComponent<HookRecorder>().Enabled = false;
        AddCamera("Middle", 0f).SceneObject.AddComponent<HookRecorder>();
        _host.Step();

        Assert.Equal(
            ["Early:cull", "Early:render", "Early:after", "Middle:cull", "Middle:render", "Middle:after", "Late:cull", "Late:render", "Late:after"],
            Calls);
        var order = new List<Camera>();
        Camera.GetAllCameras(order);
        Assert.Equal(["Early", "Off", "Middle", "Late"], order.Select(c => c.Name));
        Assert.Equal(4, _backend.Views.Count);
    }

    [Fact]
    public void MainCamera_ChangesWhenTheCachedOneIsDestroyed()
    {
        var first = AddCamera("First", 0f);
        first.SceneObject.Tag = Camera.MainCameraTag;
        var second = AddCamera("Second", 0f);
        second.SceneObject.Tag = Camera.MainCameraTag;
        // This read comes before the destroy so that the first camera has been looked up once; the
        // later read must not hand it out again.
        Assert.Same(first, Camera.Main);

        SceneObject.Destroy(first.SceneObject);
        _host.Step();
        // The local variable still holds the object after the destroy, so Exists() is asked
        // instead of comparing with null.
        Assert.False(first.Exists());
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void ImageChain_LinksSourceToDestination_InComponentOrder_SkippingDisabledPasses()
    {
        var camera = AddCamera("Cam", 0f);
        var target = new RenderTexture(320, 180);
        camera.TargetTexture = target;
        var obj = camera.SceneObject;
        obj.AddComponent<NamedPass>().Label = "A";
        var skipped = obj.AddComponent<NamedPass>();
        skipped.Label = "Skipped";
        skipped.Enabled = false;
        obj.AddComponent<NamedPass>().Label = "B";
        obj.AddComponent<NamedPass>().Label = "C";
        _host.Step();

        Assert.Equal(3, Calls.Count);
        // Cuts "A:7->9" into "7" and "9": index 0 is the source id and index 1 the destination id.
        var links = Calls.Select(c => c.Split(':')[1].Split("->")).ToList();
        Assert.Equal(["A", "B", "C"], Calls.Select(c => c.Split(':')[0]));
        // The camera drew into the first pass's source; each destination feeds the next pass; the last is the target.
        Assert.Equal(_backend.Views[0].Setup.Target!.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), links[0][0]);
        Assert.Equal(links[0][1], links[1][0]);
        Assert.Equal(links[1][1], links[2][0]);
        Assert.Equal(target.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), links[2][1]);
        // A pass must not read the texture it is writing to.
        Assert.NotEqual(links[0][0], links[0][1]);
        // The camera's temporary takes the size of the final target, not that of the screen.
        Assert.Equal((320, 180), (_backend.Views[0].Setup.Target!.Width, _backend.Views[0].Setup.Target!.Height));

        // The temporaries are reused next frame: no new render textures in steady state.
        int live = _backend.LiveRenderTextures;
        _host.Step(3);
        Assert.Equal(live, _backend.LiveRenderTextures);
    }

    // Passes: F folds, R refuses to, T throws when asked, N is a plain pass.
    [Theory]
    [InlineData("F", true, "", true)]
    [InlineData("F", false, "F", false)]
    [InlineData("F,N", true, "N", true)]
    [InlineData("N,F", true, "N,F", false)]
    [InlineData("R", true, "R", false)]
    [InlineData("T,N", true, "T,N", false)]
    public void ImageChain_FoldsItsFirstPassIntoTheView_WhenThePassCan(string passes, bool folding, string ran, bool folded)
    {
        var camera = AddCamera("Cam", 0f);
        var obj = camera.SceneObject;
        // Components are added in the order of the string, and only the first may fold. "F,N"
        // folds F and runs N alone, while in "N,F" the fog would have to apply after N, so both
        // run.
        foreach (string label in passes.Split(','))
        {
            if (label == "N")
            {
                obj.AddComponent<NamedPass>().Label = label;
                continue;
            }
            var pass = obj.AddComponent<FoldingPass>();
            pass.Label = label;
            pass.Folds = label != "R";
            pass.Throws = label == "T";
        }
        // The exception does not end the frame; it is reported as an error, which is announced
        // here before the step that causes it. The pass then runs like any other.
        if (passes.Contains('T', StringComparison.Ordinal))
            _host.ExpectError("no fold today");
        _host.Runtime.GetSystem<RenderSystem>()!.FoldImagePasses = folding;
        _host.Step();

        Assert.Equal(ran, string.Join(",", Calls.Select(c => c.Split(':')[0])));
        var view = Assert.Single(_backend.Views);
        Assert.Equal(folded ? FoldingPass.Haze : default, view.Setup.HeightFog);
        // Nothing left to run after the fold: the camera draws straight onto the screen, with no texture to fill;
        // else each pass run reads a texture of its own and copies once.
        int run = ran.Length == 0 ? 0 : ran.Split(',').Length;
        // An empty string is counted as zero runs separately, because splitting it would give one
        // empty element.
        Assert.Equal(run == 0, view.Setup.Target is null);
        Assert.Equal(run, _backend.LiveRenderTextures);
        Assert.Equal(run, _backend.Blits.Count);
    }

    /// <summary>
    /// Layer 1 gets the given distance and the far clip is 50. A distance of 0 sets no limit of its
    /// own, so the box at 30 is drawn and the one at 60 falls to the far clip. A limit of 5 drops
    /// the box at 8, but not when that box is on layer 2.
    /// </summary>
    [Theory]
    [InlineData(8f, 1, 0f, true)]
    [InlineData(8f, 1, 5f, false)]
    [InlineData(8f, 1, 9f, true)]
    [InlineData(8f, 2, 5f, true)]
    [InlineData(30f, 1, 0f, true)]
    [InlineData(60f, 1, 0f, false)]
    public void LayerCullDistance_DrawsOnlyWithinTheLayersDistance(float distance, int layer, float layerDistance, bool drawn)
    {
        var camera = AddCamera("Cam", 0f, Vector3.Zero);
        camera.FarClip = 50f;
        camera.LayerCullDistances[1] = layerDistance;
        // Off to the side: the distance is spherical, not along the view.
        AddBox("Box", new Vector3(distance * 0.3f, 0f, distance * MathF.Sqrt(1f - 0.09f)), layer);
        // The direction (0.3, 0, 0.954) has length 1, so the box's centre is exactly the given
        // distance away: for 8 it sits at (2.4, 0, 7.63).
        _host.Step();
        Assert.Equal(drawn ? 1 : 0, _backend.Draws.Count);
    }

    [Fact]
    public void CullingMask_ExcludesALayer_AndFrustumDropsWhatIsBehind()
    {
        var camera = AddCamera("Cam", 0f, Vector3.Zero);
        // All bits set except bit 5, so only layer 5 is left out.
        camera.CullingMask = ~(1 << 5);
        var front = AddBox("Front", new Vector3(0f, 0f, 5f));
        // Same place as Front, so nothing but its layer can keep it out.
        AddBox("UI", new Vector3(0f, 0f, 5f), layer: 5);
        AddBox("Behind", new Vector3(0f, 0f, -5f));
        _host.Step();
        Assert.Equal(front.InstanceId, Assert.Single(_backend.Draws).RendererId);
    }

    [Fact]
    public void ReplacementMaterial_DrawsEverythingWithIt()
    {
        var camera = AddCamera("Cam", 0f);
        camera.ReplacementMaterial = new Material(Shader.Find(BuiltInShaders.DebugColor)!);
        AddBox("A", Vector3.Zero);
        AddBox("B", Vector3.One);
        _host.Step();
        // Compares references: each draw must carry this very material, not an equal one.
        Assert.All(_backend.Draws, d => Assert.Same(camera.ReplacementMaterial, d.Material));
    }

    [Fact]
    public void TransparentDraws_ComeAfterOpaque_FarToNear_WhateverTheSubmissionOrder()
    {
        AddCamera("Cam", 0f, Vector3.Zero);
        var glass = new Material(Shader.Find(BuiltInShaders.LitTransparent)!);
        // Neither rising nor falling, so the expected 9, 6, 3 can only come from sorting.
        foreach (float z in new[] { 6f, 9f, 3f })
            AddBox("Glass" + z, new Vector3(0f, 0f, z)).SharedMaterial = glass;
        // Added last, so plain submission order would put it at the end instead of first.
        AddBox("Solid", new Vector3(0f, 0f, 12f));
        _host.Step();

        Assert.Equal([false, true, true, true], _backend.Draws.Select(d => d.IsTransparent));
        Assert.Equal([9f, 6f, 3f], _backend.Draws.Skip(1).Select(d => d.World.Translation.Z));
    }

    /// <summary>
    /// The expected values assume a vertical field of 60 degrees and a 16:9 view. A point 2 aside
    /// at depth 10 lies 0.1 / tan(30°) = 0.173 of the height from the centre; divided by 16/9 for
    /// the width that is 0.097, so x is 0.597. At yaw 90 the camera's right is -Z, which flips the
    /// sign for the last two cases.
    /// </summary>
    public static TheoryData<float, Vector3, float, float> ProjectionCases => new()
    {
        // Camera at the origin looking +Z (yaw 0) or +X (yaw 90); expected viewport x and y.
        { 0f, new Vector3(2f, 0f, 10f), 0.5f + 0.1f / MathF.Tan(MathF.PI / 6f) / (16f / 9f), 0.5f },
        { 0f, new Vector3(-2f, 0f, 10f), 0.5f - 0.1f / MathF.Tan(MathF.PI / 6f) / (16f / 9f), 0.5f },
        { 0f, new Vector3(0f, 0f, 10f), 0.5f, 0.5f },
        { 0f, new Vector3(0f, 2f, 10f), 0.5f, 0.5f + 0.1f / MathF.Tan(MathF.PI / 6f) },
        { 90f, new Vector3(10f, 0f, -2f), 0.5f + 0.1f / MathF.Tan(MathF.PI / 6f) / (16f / 9f), 0.5f },
        { 90f, new Vector3(10f, 0f, 2f), 0.5f - 0.1f / MathF.Tan(MathF.PI / 6f) / (16f / 9f), 0.5f },
    };

    [Theory]
    [MemberData(nameof(ProjectionCases))]
    public void WorldToViewport_PutsPlusXOnTheRight_AndRoundTripsThroughTheRay(float yaw, Vector3 point, float x, float y)
    {
        var camera = AddCamera("Cam", 0f, Vector3.Zero);
        camera.Transform.Rotation = RotationUtil.Euler(0f, yaw, 0f);
        var v = camera.WorldToViewportPoint(point);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.True(v.Z > 0f);

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(screen);
        // Measured from the ray's own origin, so the check holds wherever along the line of sight
        // the ray starts.
        var back = ray.GetPoint(Vector3.Distance(ray.Origin, point));
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
        // The way back works without a separate distance because the Z of the screen point carries
        // the depth.
        Assert.True(Vector3.Distance(point, camera.ScreenToWorldPoint(screen)) < 1e-3f);
    }

    [Fact]
    public void CopyFrom_TakesSettings_AndRenderDrawsIntoTheTargetOnDemand()
    {
        var source = AddCamera("Source", 3f);
        source.FieldOfView = 35f;
        source.CullingMask = 1 << 2;
        source.LayerCullDistances[4] = 12f;
        source.ClearMode = CameraClearMode.DepthOnly;
        var copy = AddCamera("Copy", 0f);
        copy.CopyFrom(source);
        // Rendering on demand must work for a disabled camera too. No frame is stepped here, so
        // the single view below comes from Render() alone.
        copy.Enabled = false;
        // Changed after the copy: the copy must still hold 12, which fails if both cameras share
        // one array.
        source.LayerCullDistances[4] = 1f;
        Assert.Equal((35f, 1 << 2, 12f, CameraClearMode.DepthOnly, 3f), (copy.FieldOfView, copy.CullingMask, copy.LayerCullDistances[4], copy.ClearMode, copy.Depth));

        copy.TargetTexture = new RenderTexture(64, 32, 16);
        copy.Render();
        var view = Assert.Single(_backend.Views);
        Assert.Same(copy.TargetTexture, view.Setup.Target);
        // The aspect follows the target, 64 / 32, not the screen.
        Assert.Equal(2f, view.Setup.Aspect);
        Assert.True(_backend.IsRenderTextureLive(copy.TargetTexture));
    }

    public static TheoryData<string, string, CameraClearMode> OverlayClearCases => new()
    {
        // what the depth-only camera over the screen has to draw, what else the frame holds, the clear it gets
        { "nothing", "", CameraClearMode.Nothing },
        { "a faded-out glass", "", CameraClearMode.Nothing },
        { "a half-clear glass", "", CameraClearMode.DepthOnly },
        { "an opaque box", "", CameraClearMode.DepthOnly },
        { "nothing", "a later camera that keeps the depth", CameraClearMode.DepthOnly },
        { "nothing", "its own target", CameraClearMode.DepthOnly },
        { "nothing", "a debug line", CameraClearMode.DepthOnly },
    };

    [Theory]
    [MemberData(nameof(OverlayClearCases))]
    public void DepthOnlyCamera_ClearsTheDepth_OnlyWhenWhatItDrawsCanShowOrALaterViewReadsIt(string draws, string frame, CameraClearMode expected)
    {
        AddCamera("Eye", 0f, Vector3.Zero).ClearMode = CameraClearMode.Sky;
        // On layer 0, outside the overlay's mask, so it never counts among the overlay's draws.
        AddBox("Ground", new Vector3(0f, -1f, 5f));
        var overlay = AddCamera("Overlay", 1f, Vector3.Zero);
        overlay.ClearMode = CameraClearMode.DepthOnly;
        overlay.CullingMask = 1 << 5;
        var glass = new Material(Shader.Find(BuiltInShaders.LitTransparent)!);
        switch (draws)
        {
            case "a faded-out glass":
                AddBox("Icon", new Vector3(0f, 0f, 3f), layer: 5).SharedMaterial = glass;
                // Set after the material was assigned; the renderer shares the instance, so the
                // zero alpha still applies to the icon.
                glass.Color = new Color(1f, 1f, 0f, 0f);
                break;
            case "a half-clear glass":
                AddBox("Icon", new Vector3(0f, 0f, 3f), layer: 5).SharedMaterial = glass;
                glass.Color = new Color(1f, 1f, 0f, 0.5f);
                break;
            case "an opaque box":
                AddBox("Icon", new Vector3(0f, 0f, 3f), layer: 5);
                break;
        }
        switch (frame)
        {
            case "a later camera that keeps the depth":
                var late = AddCamera("Late", 2f, Vector3.Zero);
                // Renders after the overlay without clearing, so it would test against whatever
                // depth the overlay left behind.
                late.ClearMode = CameraClearMode.Nothing;
                break;
            case "its own target":
                overlay.TargetTexture = new RenderTexture(64, 64);
                break;
            case "a debug line":
                DebugDraw.Line(Vector3.Zero, Vector3.One, Color.White, 1f);
                break;
        }
        _host.Step();

        var view = Assert.Single(_backend.Views, v => v.Setup.CameraId == overlay.InstanceId);
        Assert.Equal(expected, view.Setup.Clear);
        // The faded-out glass is still submitted as a draw; only the depth clear is saved.
        Assert.Equal(draws is "nothing" ? 0 : 1, view.Draws.Count);
        Assert.Equal(CameraClearMode.Sky, _backend.Views[0].Setup.Clear);
    }
}
