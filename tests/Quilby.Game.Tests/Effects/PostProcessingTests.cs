/*
 * Checks the camera effects that draw over a finished picture: the hook order controller, the
 * Ombrel overlays and BlitOnPostRender. The host is given a null render backend, which draws
 * nothing but records blits and overlays and counts live render textures; the tests read their
 * results from those records. Hooks are driven by hand with PreRender, which starts a frame, and
 * then one TriggerRender for each call. Other tests call Render directly or let a host step draw
 * the camera.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class PostProcessingTests : IDisposable
{
    private readonly EffectsFixture _f = new();
    /// <summary>
    /// Taken from the host in the constructor, which runs after the field initialisers, so the
    /// fixture already exists by then.
    /// </summary>
    private readonly NullRenderBackend _backend;
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private readonly RenderTexture _source = new(8, 8);
    private readonly RenderTexture _destination = new(8, 8);

    public PostProcessingTests() => _backend = _f.Host.UseNullRenderer();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// An empty behaviour that owns a hook, so that a test can switch off or destroy one hook's
    /// owner without touching the others.
    /// </summary>
    private sealed class Pass : Behaviour
    {
    }

    /// <summary>
    /// The callback only notes its name and never blits, so any blit on record was made by the
    /// controller itself. The name is logged before the throw, so a failing hook still shows that
    /// it was called.
    /// </summary>
    private static (Pass Pass, PostProcessingOrderHook Hook) Hooked(SceneObject camera, int order, List<string> log, string name, bool throws = false)
    {
        var pass = camera.AddComponent<Pass>();
        var hook = PostProcessingOrderController.Hook(pass, (_, _) =>
        {
            log.Add(name);
            if (throws)
                throw new InvalidOperationException(name);
        }, order);
        return (pass, hook);
    }

    [Fact]
    public void Calls_AreServedInDescendingOrder_SkippingDisabledHooks_ThenCopyThrough()
    {
        var camera = new SceneObject("Camera");
        var log = new List<string>();
        // Hooks are added from lowest to highest order, the reverse of how they must be served, so
        // adding order can't pass for the right one.
        var (_, c) = Hooked(camera, -10, log, "C");
        var (b, _) = Hooked(camera, -1, log, "B");
        Hooked(camera, 0, log, "A");
        b.Enabled = false;

        c.PreRender();
        // Three calls for two enabled hooks: the first serves A, the second skips B and serves C,
        // and the third has no hook left and copies the source through without a material. Each
        // call is made through C's hook, so the caller doesn't decide who draws.
        for (int i = 0; i < 3; i++)
            c.TriggerRender(_source, _destination);

        Assert.Equal(["A", "C"], log);
        Assert.Single(_backend.Blits);
        Assert.Null(_backend.Blits[0].Material);
        Assert.Same(_destination, _backend.Blits[0].Destination);

        // PreRender puts the controller back to the front of the list, so A is served again.
        c.PreRender();
        c.TriggerRender(_source, _destination);
        Assert.Equal(["A", "C", "A"], log);
    }

    [Fact]
    public void DestroyedHookInFront_IsDropped_AndTheNextServesTheSameCall()
    {
        var camera = new SceneObject("Camera");
        var log = new List<string>();
        var (a, _) = Hooked(camera, 5, log, "A");
        var (_, b) = Hooked(camera, 1, log, "B");
        // Destroyed at once and not at the end of the frame, so the hook's owner is already gone
        // when the next call comes.
        SceneObject.DestroyImmediate(a);

        b.PreRender();
        // The dead hook must not use up the call: B is served by this same one, and the controller
        // is left with a single hook.
        b.TriggerRender(_source, _destination);

        Assert.Equal(["B"], log);
        Assert.Equal(1, camera.GetComponent<PostProcessingOrderController>()!.HookCount);
    }

    [Fact]
    public void ThrowingHook_IsLogged_PassesThePictureThrough_AndTheNextCallDrawsTheNextHook()
    {
        var camera = new SceneObject("Camera");
        var log = new List<string>();
        var (_, a) = Hooked(camera, 5, log, "A", throws: true);
        Hooked(camera, 1, log, "B");

        a.PreRender();
        a.TriggerRender(_source, _destination);
        // The failing hook has used up its turn, so this call goes to B. The single blit below
        // comes from the first call, which passed the picture on in A's place.
        a.TriggerRender(_source, _destination);

        Assert.Equal(["A", "B"], log);
        Assert.Single(_backend.Blits);
        Assert.Equal(1, _f.Host.Log.Count(Quilby.Engine.Diagnostics.LogLevel.Exception));
    }

    [Fact]
    public void OverlayMaterialSetter_KeepsTheCopyForTheSameMaterial_CopiesOthers_AndNullClears()
    {
        var overlay = new SceneObject("Camera").AddComponent<OmbrelScreenOverlay>();
        var shader = BuiltInShaders.Find(BuiltInShaders.Overlay)!;
        overlay.OverlayMaterial = new Material(shader) { Name = "Fade" };
        var first = overlay.OverlayMaterial;
        first!.SetFloat("_OverlayIntensity", 0.7f);

        // A new object, but with the same shader and name as the one assigned before, so the
        // setter keeps its copy along with the intensity set on it. The next one differs only in
        // its name and does get a new copy.
        overlay.OverlayMaterial = new Material(shader) { Name = "Fade" };
        Assert.Same(first, overlay.OverlayMaterial);
        overlay.OverlayMaterial = new Material(shader) { Name = "Other" };
        Assert.NotSame(first, overlay.OverlayMaterial);
        overlay.OverlayMaterial = null;
        Assert.Null(overlay.OverlayMaterial);
    }

    // An iterative overlay with the overlay material on a camera, enabled and stepped once.
    private OmbrelIterativeScreenOverlay NewIterativeOverlay(int iterations)
    {
        var camera = new SceneObject("Camera", active: false);
        var overlay = camera.AddComponent<OmbrelIterativeScreenOverlay>();
        // Material and iterations are set while the camera is inactive, so they are in place when
        // the overlay is enabled.
        overlay._overlayMaterial = new Material(BuiltInShaders.Find(BuiltInShaders.Overlay)!);
        overlay.Iterations = iterations;
        camera.SetActive(true);
        _f.Host.Step();
        return overlay;
    }

    /// <summary>
    /// The number of blits equals the iterations, except that 0 still gives one pass; without it
    /// the destination would get no picture.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    public void IterativeOverlay_AppliesTheMaterialIterationsTimes(int iterations, int passes)
    {
        var overlay = NewIterativeOverlay(iterations);
        int before = _backend.Blits.Count;

        overlay.Render(_source, _destination);

        Assert.Equal(passes, _backend.Blits.Count - before);
        // However many passes there are, the first reads the source and the last writes the
        // destination; those between use the overlay's own images.
        Assert.Same(_destination, _backend.Blits[^1].Destination);
        Assert.Same(_source, _backend.Blits[before].Source);
    }

    /// <summary>
    /// Two passes need one picture in between. Four passes need three, but two textures taking
    /// turns are enough, so the overlay owns 2 and not 3.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    public void IterativeOverlay_KeepsItsInBetweenImagesAtTheSourceSize_AndReleasesThemWhenDisabledOrDestroyed(int iterations, int owned)
    {
        var overlay = NewIterativeOverlay(iterations);
        // Both textures are created before the baseline is taken, so that later growth in the live
        // count comes from the overlay alone.
        _source.Create();
        _destination.Create();
        int live = _backend.LiveRenderTextures;

        overlay.Render(_source, _destination);
        // The second render must reuse the images of the first; making new ones for each frame
        // would raise the count.
        overlay.Render(_source, _destination);
        Assert.Equal(live + owned, _backend.LiveRenderTextures);

        // A bigger picture resizes the in-between images rather than adding more.
        var large = new RenderTexture(16, 12);
        // The large texture is itself live from here on, which is the extra 1 in the counts below.
        large.Create();
        int before = _backend.Blits.Count;
        overlay.Render(large, _destination);
        Assert.Equal(live + 1 + owned, _backend.LiveRenderTextures);
        // Leaves out the last blit, which goes to the destination and so keeps that texture's
        // size.
        for (int i = before; i < _backend.Blits.Count - 1; i++)
            Assert.Equal((16, 12), (_backend.Blits[i].Destination!.Width, _backend.Blits[i].Destination!.Height));

        overlay.Enabled = false;
        Assert.Equal(live + 1, _backend.LiveRenderTextures);
        // Disabling gave the images back, so the next render has to make them again.
        overlay.Enabled = true;
        overlay.Render(_source, _destination);
        Assert.Equal(live + 1 + owned, _backend.LiveRenderTextures);
        Assert.Same(_destination, _backend.Blits[^1].Destination);

        // Destroy takes effect during the step that follows. Only the overlay goes; its camera
        // stays.
        SceneObject.Destroy(overlay);
        _f.Host.Step();
        Assert.Equal(live + 1, _backend.LiveRenderTextures);
    }

    [Fact]
    public void BlitOnPostRender_CopiesAtItsTargetsSize_AndReleasesTheCopyWithTheComponent()
    {
        var obj = new SceneObject("ScreenCamera", active: false);
        var camera = obj.AddComponent<Camera>();
        var target = new RenderTexture(32, 16, 16);
        camera.TargetTexture = target;
        var blit = obj.AddComponent<BlitOnPostRender>();
        blit.OverlayMaterial = new Material(BuiltInShaders.Find(BuiltInShaders.Overlay)!);
        obj.SetActive(true);
        _f.Host.Step();
        // Finds the copy as the destination of the blit that reads the camera's target. There must
        // be exactly one such blit after each step, and a second one then takes the copy back into
        // the target.
        RenderTexture Copy() => Assert.Single(_backend.Blits, b => b.Source == target).Destination!;
        var copy = Copy();
        Assert.Same(target, Assert.Single(_backend.Blits, b => b.Source == copy).Destination);
        Assert.Equal((32, 16), (copy.Width, copy.Height));

        target.Resize(64, 24);
        _f.Host.Step();
        // A resized target keeps the same copy object, which takes on the new size instead of
        // being replaced.
        Assert.Same(copy, Copy());
        Assert.Equal((64, 24), (copy.Width, copy.Height));

        int live = _backend.LiveRenderTextures;
        SceneObject.Destroy(blit);
        _f.Host.Step();
        Assert.False(_backend.IsRenderTextureLive(copy));
        Assert.True(_backend.IsRenderTextureLive(target));
        // Only the copy is released. The target belongs to the camera's owner and has to outlive
        // the component.
        Assert.Equal(live - 1, _backend.LiveRenderTextures);
    }

    [Fact]
    public void PostProcessEffect_PushesItsParametersOnlyWhileDirty()
    {
        var camera = new SceneObject("Camera", active: false);
        var effect = camera.AddComponent<OmbrelPostProcessEffect>();
        effect.OverlayMaterial = new Material(BuiltInShaders.Find(BuiltInShaders.Overlay)!);
        effect.Singles.Add(new OmbrelPostProcessEffect.SingleKVP { Key = "_OverlayIntensity", Value = 0.25f });
        camera.SetActive(true);
        _f.Host.Step();

        effect.Render(_source, _destination);
        // The value changes but Dirty isn't set, so the second render leaves 0.25 in the material.
        // The first render pushed it and cleared the flag; setting the flag again lets 0.75
        // through.
        effect.Singles[0].Value = 0.75f;
        effect.Render(_source, _destination);
        Assert.Equal(0.25f, effect.OverlayMaterial!.GetFloat("_OverlayIntensity"));
        effect.Dirty = true;
        effect.Render(_source, _destination);
        Assert.Equal(0.75f, effect.OverlayMaterial!.GetFloat("_OverlayIntensity"));
    }

    /// <summary>
    /// Overlays drawn later lie on top, so the highest order goes first: red at 10, black at 0 and
    /// white at -10, which ends up uppermost.
    /// </summary>
    [Fact]
    public void ScreenOverlays_DrawHighestOrderFirst_SoDeveloperTintsLieOverTheFade_AndOrderIsReadAtStart()
    {
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        OmbrelScreenOverlay Add(int order, Color color)
        {
            var overlay = camera.AddComponent<OmbrelScreenOverlay>();
            overlay.Order = order;
            overlay.OverlayColor = color;
            overlay.OverlayIntensity = 1f;
            return overlay;
        }
        var tint = Add(-10, Color.White);
        var fade = Add(0, Color.Black);
        var loading = Add(10, Red);
        _f.Host.Step();
        Assert.Equal([Red, Color.Black, Color.White], Colors());

        // An order of -20 would move the black overlay behind the white one in the list, but the
        // order was read at start, so the drawing stays as it was.
        fade.Order = -20;
        _f.Host.Step();
        Assert.Equal([Red, Color.Black, Color.White], Colors());
        Assert.True(tint.Exists() && loading.Exists());
    }

    /// <summary>
    /// Copies the recorded overlay colours in the order they were drawn, so one comparison checks
    /// both the colours and their order.
    /// </summary>
    private Color[] Colors()
    {
        var drawn = new Color[_backend.Overlays.Count];
        for (int i = 0; i < drawn.Length; i++)
            drawn[i] = _backend.Overlays[i].Color;
        return drawn;
    }
}
