/*
 * Sets up one scene for all tests: an eye looking at a screen, and a feed camera that renders a
 * distant post into a texture and names the screen in ShownOn. The tests hide the screen or
 * reorder the cameras, step the host, and look both cameras up in the backend's views. Each
 * stepped frame starts that list anew while Camera.Render() appends to it, so an index gives the
 * order within the last frame and -1 means the camera did not render.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// A camera feeding a screen renders only in frames where a camera after it would draw that screen, and a renderer
/// tells whether a camera's cull passed it in the last drawn frame.
/// </summary>
public sealed class CameraShownOnRendererTests : IDisposable
{
    /// <summary>
    /// A layer of the screen's own, so the mask and the layer's cull distance can hide it without
    /// touching anything else.
    /// </summary>
    private const int ScreenLayer = 9;

    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();
    private readonly RenderTexture _picture = new(32, 32);
    private readonly Camera _eye;
    private readonly Camera _feed;
    private readonly MeshRenderer _screen;

    public CameraShownOnRendererTests()
    {
        _host.Runtime.AddSystem(new RenderSystem(_backend));
        var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 1f, -10f);
        _eye = eye.AddComponent<Camera>();
        _eye.FarClip = 100f;
        var screen = new SceneObject("Screen") { Layer = ScreenLayer };
        screen.Transform.Position = new Vector3(0f, 1f, 0f);
        _screen = screen.AddComponent<MeshRenderer>();
        // Far off, looking at a post of its own.
        var feed = new SceneObject("Feed");
        // Beyond the eye's far clip of 100, so a draw at this X can only belong to the feed.
        feed.Transform.Position = new Vector3(200f, 1f, 0f);
        _feed = feed.AddComponent<Camera>();
        // Below the eye's depth, so the feed renders first and the eye shows this frame's picture.
        _feed.Depth = -1f;
        _feed.TargetTexture = _picture;
        // This is the only link between feed and screen; no material on the screen uses the
        // texture.
        _feed.ShownOn = _screen;
        new SceneObject("Post").Transform.Position = new Vector3(200f, 1f, 5f);
        SceneObject.Find("Post")!.AddComponent<MeshRenderer>();
    }

    public void Dispose() => _host.Dispose();

    private int FeedView() => _backend.Views.ToList().FindIndex(v => ReferenceEquals(v.Setup.Target, _picture));

    private int EyeView() => _backend.Views.ToList().FindIndex(v => v.Setup.CameraId == _eye.InstanceId);

    /// <summary>
    /// The texts are matched in Hide. One without a case there takes the default branch, which
    /// deactivates the screen's object.
    /// </summary>
    public static TheoryData<string> WaysOutOfView => new()
    {
        "the eye turns away",
        "the eye's mask leaves the screen's layer out",
        "the screen is past its layer's cull distance",
        "the screen is switched off",
        "the screen's object is deactivated",
    };

    /// <summary>
    /// With hidden false each way restores the value the scene started with, so the same call
    /// undoes it.
    /// </summary>
    private void Hide(string way, bool hidden)
    {
        switch (way)
        {
            case "the eye turns away":
                _eye.Transform.Rotation = hidden ? RotationUtil.AngleAxis(180f, Vector3.UnitY) : Quaternion.Identity;
                break;
            case "the eye's mask leaves the screen's layer out":
                _eye.CullingMask = hidden ? ~(1 << ScreenLayer) : ~0;
                break;
            case "the screen is past its layer's cull distance":
                // The eye is 10 away from the screen, so a limit of 5 drops it; 0 lifts the limit.
                _eye.LayerCullDistances[ScreenLayer] = hidden ? 5f : 0f;
                break;
            case "the screen is switched off":
                _screen.Enabled = !hidden;
                break;
            default:
                _screen.SceneObject.SetActive(!hidden);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(WaysOutOfView))]
    public void Feed_RendersBeforeTheEyeWhileItDrawsTheScreen_RestsOtherwise_AndIsBackTheFrameTheScreenIs(string way)
    {
        _host.Step();
        Assert.True(FeedView() >= 0 && FeedView() < EyeView(), "the feed renders before the eye shows its picture");
        Assert.True(_screen.WasDrawn);

        Hide(way, hidden: true);
        _host.Step(3);
        Assert.Equal(-1, FeedView());
        Assert.Equal(3, _feed.UnseenFrames);
        Assert.False(_screen.WasDrawn);

        Hide(way, hidden: false);
        _host.Step();
        Assert.True(FeedView() >= 0 && FeedView() < EyeView(), "the frame the screen is back, its picture is new");
        Assert.True(_screen.WasDrawn);
        // The count is a running total: rendering again does not reset it.
        Assert.Equal(3, _feed.UnseenFrames);
    }

    [Fact]
    public void Feed_SeenOnlyByACameraRenderingBeforeIt_Rests_ButRendersWhenAsked()
    {
        // Now the eye comes before the feed's -1, and no camera after the feed draws the screen.
        _eye.Depth = -2f;
        _host.Step();
        Assert.Equal(-1, FeedView());
        // The eye's cull passed the screen all the same.
        Assert.True(_screen.WasDrawn);

        // An explicit call renders regardless of ShownOn, and its view lands after the eye's.
        _feed.Render();
        Assert.True(FeedView() > EyeView());
        Assert.Contains(_backend.Views[FeedView()].Draws, d => d.World.Translation.X > 150f);
    }

    [Fact]
    public void WasDrawn_HoldsFromTheFrameItWasDrawnUntilAFrameWithoutIt_AndForAMergedRendererFollowsItsChunk()
    {
        Assert.False(_screen.WasDrawn);
        var a = Piece(new Vector3(1f, 0f, 2f));
        var b = Piece(new Vector3(3f, 0f, 2f));
        // Only the two pieces are static, and they merge into one chunk; the screen stays a
        // renderer of its own.
        Assert.Equal(1, StaticBatching.Combine(_host.Scenes.ActiveScene!));
        Assert.False(a.WasDrawn);

        _host.Step();
        Assert.True(a.WasDrawn && b.WasDrawn);
        // The piece is not drawn under its own id, so its WasDrawn can only come from the chunk.
        Assert.DoesNotContain(_backend.Views[EyeView()].Draws, d => d.RendererId == a.InstanceId);

        _eye.Transform.Rotation = RotationUtil.AngleAxis(180f, Vector3.UnitY);
        _host.Step();
        Assert.False(a.WasDrawn || b.WasDrawn || _screen.WasDrawn);
        _eye.Transform.Rotation = Quaternion.Identity;
        _host.Step();
        Assert.True(a.WasDrawn && _screen.WasDrawn);

        static MeshRenderer Piece(Vector3 at)
        {
            var obj = new SceneObject("Piece") { IsStatic = true };
            obj.Transform.Position = at;
            return obj.AddComponent<MeshRenderer>();
        }
    }

    [Fact]
    public void SkippingAndRendering_TheFeed_AllocatesNothingPerFrame()
    {
        // Passes through both states before measuring, so whatever is allocated on first use is
        // already there.
        _host.Step(20);
        _eye.Transform.Rotation = RotationUtil.AngleAxis(180f, Vector3.UnitY);
        _host.Step(20);
        _eye.Transform.Rotation = Quaternion.Identity;
        _host.Step(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            // Flips the view on each frame, so the count covers the changes between resting and
            // rendering, not just the steady states.
            _eye.Transform.Rotation = i % 2 == 0 ? RotationUtil.AngleAxis(180f, Vector3.UnitY) : Quaternion.Identity;
            _host.Step();
            _ = _screen.WasDrawn;
        }
        // The counter covers this thread only, so work done on another thread would not show here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
