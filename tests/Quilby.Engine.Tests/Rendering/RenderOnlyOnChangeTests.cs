/*
 * Checks that a camera aimed at a texture draws again only when its picture would differ. The
 * constructor builds one scene, a camera with an overlay, a box and a label, on a backend that
 * records the views it is given. Each test steps the host and then counts the recorded views that
 * target the page, so the count speaks for the latest frame alone. KeptFrames is the camera's
 * running total of frames in which it kept its picture, and backs up that count.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>A camera drawing into a texture only when its picture would change keeps the last one otherwise.</summary>
public sealed class RenderOnlyOnChangeTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();
    private readonly RenderTexture _page = new(64, 64);
    private readonly Camera _camera;
    private readonly MeshRenderer _box;
    private readonly WorldText _text;
    private readonly FullScreenOverlay _overlay;

    public RenderOnlyOnChangeTests()
    {
        _host.Runtime.AddSystem(new RenderSystem(_backend));
        var eye = new SceneObject("PageCamera");
        eye.Transform.Position = new Vector3(0f, 0f, -5f);
        _camera = eye.AddComponent<Camera>();
        _camera.TargetTexture = _page;
        _camera.RenderOnlyOnChange = true;
        _overlay = eye.AddComponent<FullScreenOverlay>();
        _overlay.Camera = _camera;
        _box = new SceneObject("Box").AddComponent<MeshRenderer>();
        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(0f, 1f, 0f);
        _text = label.AddComponent<WorldText>();
        _text.Text = "Page one";
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Views holds the latest frame's views, not a history, so read this straight after the step it
    /// is meant to judge. Targets are compared by reference, so another texture of the same size
    /// would not count.
    /// </summary>
    private int RendersThisFrame()
    {
        int count = 0;
        foreach (var view in _backend.Views)
        {
            if (ReferenceEquals(view.Setup.Target, _page))
                count++;
        }
        return count;
    }

    public static TheoryData<string> Changes => new()
    {
        "the box moves",
        "the box is recoloured",
        "the box is switched off",
        "the text changes",
        "the overlay fades",
        "the camera turns",
        "the clear colour changes",
        "the texture is released",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void UnchangedFrames_KeepThePicture_AndAChangeRendersOnce(string change)
    {
        // The first step has no earlier picture to keep, so it draws. The next three change
        // nothing and are kept, which makes KeptFrames 3.
        _host.Step();
        Assert.Equal(1, RendersThisFrame());
        _host.Step(3);
        Assert.Equal(0, RendersThisFrame());
        Assert.Equal(3, _camera.KeptFrames);

        switch (change)
        {
            case "the box moves":
                // A hundredth of a unit is already enough to count as a change.
                _box.Transform.Position += new Vector3(0.01f, 0f, 0f);
                break;
            case "the box is recoloured":
                _box.Color = new Color(1f, 0.5f, 0.5f);
                break;
            case "the box is switched off":
                _box.Enabled = false;
                break;
            case "the text changes":
                _text.Text = "Page two";
                break;
            case "the overlay fades":
                _overlay.Intensity = 0.3f;
                break;
            case "the camera turns":
                _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
                break;
            case "the clear colour changes":
                _camera.ClearColor = Color.White;
                break;
            case "the texture is released":
                // Nothing in the scene differs in this case, but the kept picture is gone, so it
                // has to be drawn again.
                _page.Release();
                break;
        }
        _host.Step();
        Assert.Equal(1, RendersThisFrame());
        _host.Step();
        Assert.Equal(0, RendersThisFrame());
        // The changed frame adds nothing to the total and the quiet one after it adds one: 3 + 1 =
        // 4.
        Assert.Equal(4, _camera.KeptFrames);
    }

    [Fact]
    public void RenderOnDemand_AlwaysDraws_OverlayIncluded_BetweenFrames()
    {
        _overlay.Intensity = 0.5f;
        _host.Step(2);
        // The first frame drew and the second was kept, so the view counted below can only come
        // from the Render call.
        Assert.Equal(1, _camera.KeptFrames);

        _camera.Render();

        Assert.Equal(1, RendersThisFrame());
        var overlay = Assert.Single(_backend.Overlays);
        Assert.Same(_page, overlay.Target);
        Assert.Equal(0.5f, overlay.Intensity);
        // The on-demand picture is the current one, so the frame after keeps it.
        _host.Step();
        Assert.Equal(0, RendersThisFrame());
    }

    [Fact]
    public void ScreenCameras_AndCamerasWithoutTheFlag_RenderEveryFrame()
    {
        _camera.RenderOnlyOnChange = false;
        var screen = new SceneObject("Screen").AddComponent<Camera>();
        // This camera has no target texture, so the flag must not make it skip frames.
        screen.RenderOnlyOnChange = true;
        _host.Step(3);

        Assert.Equal(1, RendersThisFrame());
        // One view for the page and one for the screen, both from the last of the three frames.
        Assert.Equal(2, _backend.Views.Count);
        Assert.Equal(0, _camera.KeptFrames + screen.KeptFrames);
    }
}
