/*
 * Checks zones that show their captured renderers while the camera is inside them or a linked
 * zone, and that publish their tags through a static query. The Zone helper sets the size and
 * captured contents before activation, and the camera starts at the origin. A test moves the
 * camera or a body, steps a fixed number of frames so the zones can catch up, then reads what is
 * shown. The later tests deal with who owns a renderer: bodies that leave, capture at run time and
 * refused capture.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

public sealed class VisibleZoneTests : IDisposable
{
    /// <summary>
    /// Frames allowed for the zones to react to a move; most tests step this many before asserting.
    /// </summary>
    private const int Turns = 30;

    private readonly CameraFixture _fixture = new();
    private readonly EngineCamera _camera;

    public VisibleZoneTests()
    {
        _camera = new SceneObject("Cam") { Tag = EngineCamera.MainCameraTag }.AddComponent<EngineCamera>();
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Zone_ShowsItsContentsOnlyWhileTheCameraIsInside()
    {
        var content = Content(Vector3.Zero);
        var zone = Zone(Vector3.Zero, captured: content);
        _fixture.Host.Step(Turns);
        Assert.True(content.SceneObject.ActiveSelf);
        Assert.True(zone.ContainsCamera);

        _camera.Transform.Position = new Vector3(100f, 0f, 0f);
        _fixture.Host.Step(Turns);
        Assert.False(content.SceneObject.ActiveSelf);
        Assert.False(zone.IsShown);
    }

    /// <summary>
    /// The query is static and asks about the zone the camera is in, so a tag in another case
    /// matches, while another tag or an empty one does not.
    /// </summary>
    [Theory]
    [InlineData("lava_zone", "LAVA_ZONE", true)]
    [InlineData("lava_zone", "water", false)]
    [InlineData("lava_zone", "", false)]
    public void HasTag_IgnoresCase_AndAnswersOnlyForTheCamerasZone(string tag, string asked, bool expected)
    {
        var zone = Zone(Vector3.Zero);
        zone.ZoneTags.Add(tag);
        _fixture.Host.Step(Turns);

        Assert.Equal(expected, VisibleZoneBoundingBox.HasTag(asked));
    }

    /// <summary>
    /// The camera is in the linked zone at X 50, not in the one that owns the content and the tag.
    /// The link carries visibility only; tags need the camera in the zone itself.
    /// </summary>
    [Fact]
    public void LinkedZone_ShowsContents_ButDoesNotListTags()
    {
        var content = Content(Vector3.Zero);
        var zone = Zone(Vector3.Zero, captured: content);
        zone.ZoneTags.Add("cave");
        zone.LinkedBounds.Add(Zone(new Vector3(50f, 0f, 0f)));
        _camera.Transform.Position = new Vector3(50f, 0f, 0f);
        _fixture.Host.Step(Turns);

        Assert.True(content.SceneObject.ActiveSelf);
        Assert.False(VisibleZoneBoundingBox.HasTag("cave"));
    }

    /// <summary>
    /// At X 4.5 the camera is outside the first zone but still inside the second, centred on 3. The
    /// first zone must therefore not take the shared tag away with it.
    /// </summary>
    [Fact]
    public void TwoZonesWithOneTag_KeepTheTag_WhileTheCameraIsInEither()
    {
        var a = Zone(Vector3.Zero);
        a.ZoneTags.Add("snow");
        var b = Zone(new Vector3(3f, 0f, 0f));
        b.ZoneTags.Add("snow");
        _camera.Transform.Position = new Vector3(3f, 0f, 0f);
        _fixture.Host.Step(Turns);
        Assert.True(VisibleZoneBoundingBox.HasTag("snow"));

        _camera.Transform.Position = new Vector3(4.5f, 0f, 0f);
        _fixture.Host.Step(Turns);
        Assert.True(VisibleZoneBoundingBox.HasTag("snow"));
        Assert.False(a.ContainsCamera);
    }

    /// <summary>
    /// Disabling takes the tag off at once, with no step in between. Enabling does not put it back
    /// while the camera stays inside, because tags are listed on entry; the camera has to leave and
    /// return.
    /// </summary>
    [Fact]
    public void DisabledZone_WithdrawsItsTags_AndIsListedAgainOnlyAfterTheCameraReenters()
    {
        var zone = Zone(Vector3.Zero);
        zone.ZoneTags.Add("swamp");
        _fixture.Host.Step(Turns);
        zone.Enabled = false;
        Assert.False(VisibleZoneBoundingBox.HasTag("swamp"));

        zone.Enabled = true;
        _fixture.Host.Step(Turns);
        Assert.False(VisibleZoneBoundingBox.HasTag("swamp"));

        _camera.Transform.Position = new Vector3(100f, 0f, 0f);
        _fixture.Host.Step(Turns);
        _camera.Transform.Position = Vector3.Zero;
        _fixture.Host.Step(Turns);
        Assert.True(VisibleZoneBoundingBox.HasTag("swamp"));
    }

    /// <summary>
    /// The zone stops counting as shown first, but its contents stay active under the renderer lock
    /// until the barrier has faded shut, which takes less than the 0.6 s run at the end. Hiding
    /// them sooner would let the player see them vanish through the open barrier.
    /// </summary>
    [Fact]
    public void HidingZone_WaitsForItsBarriersToClose()
    {
        var content = Content(Vector3.Zero);
        var zone = Zone(Vector3.Zero, captured: content);
        var barrier = new SceneObject("Barrier");
        var material = new Material(Shader.Find("Unlit")!);
        material.SetColor(Material.MainColorProperty, Color.White);
        barrier.AddComponent<MeshRenderer>().SharedMaterials = [material];
        zone.FadingBarriers.Add(barrier.AddComponent<FlashColorController>());
        _fixture.Host.Step(Turns);
        // Lets the barrier's opening fade finish, so that the closing fade starts from a settled
        // state.
        _fixture.Host.RunFor(0.5f);
        Assert.True(content.SceneObject.ActiveSelf);

        _camera.Transform.Position = new Vector3(100f, 0f, 0f);
        Assert.True(_fixture.Host.StepUntil(() => !zone.IsShown, Turns));
        Assert.True(zone.RendererLock.IsLocked);
        Assert.True(content.SceneObject.ActiveSelf);
        _fixture.Host.RunFor(0.6f);
        Assert.False(content.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The rigid body makes the ball a dynamic root that the zone keeps watching. Once it has moved
    /// to X 30 it is released, so hiding the zone later no longer touches it.
    /// </summary>
    [Fact]
    public void RollingBody_LeavesTheZoneForGood_AndStaysVisible()
    {
        var ball = new SceneObject("Ball");
        ball.AddComponent<RigidBody>();
        var renderer = ball.AddComponent<MeshRenderer>();
        var zone = Zone(Vector3.Zero, captured: renderer);
        _fixture.Host.Step(Turns);
        Assert.Equal(1, zone.DynamicRootCount);

        ball.Transform.Position = new Vector3(30f, 0f, 0f);
        _fixture.Host.Step(Turns);
        Assert.Empty(zone.Captured);
        _camera.Transform.Position = new Vector3(100f, 0f, 0f);
        _fixture.Host.Step(Turns);

        Assert.True(ball.ActiveSelf);
        Assert.True(renderer.Enabled);
    }

    /// <summary>
    /// Both zones cover the same space and accept captures, so only their order decides. The
    /// renderer then belongs to the first, and the second must turn down even a direct request.
    /// </summary>
    [Fact]
    public void RunTimeCapture_GoesToTheFirstAcceptingZone_AndNeverToTwo()
    {
        var first = Zone(Vector3.Zero);
        first.CanReceiveAutoCapture = true;
        var second = Zone(Vector3.Zero);
        second.CanReceiveAutoCapture = true;
        var prop = new SceneObject("Prop", active: false);
        prop.Transform.LocalScale = new Vector3(0.5f);
        var renderer = prop.AddComponent<MeshRenderer>();
        prop.AddComponent<AutoCaptureMeOnStart>();
        // The zones get a frame to set up before the prop is activated and looks for one.
        _fixture.Host.Step();
        prop.SetActive(true);
        _fixture.Host.Step();

        Assert.Contains(renderer, first.Captured);
        Assert.DoesNotContain(renderer, second.Captured);
        Assert.False(second.TryCapture(renderer));
    }

    /// <summary>
    /// The renderer is put into the captured list by hand, past the check in TryCapture, so the
    /// zone has to drop it during set-up as well as refuse it when asked.
    /// </summary>
    [Fact]
    public void DoNotCaptureMe_IsRefused_AndDroppedAtSetUp()
    {
        var refused = Content(Vector3.Zero);
        refused.SceneObject.AddComponent<ZoneCaptureSettings>().DoNotCaptureMe = true;
        var zone = Zone(Vector3.Zero, captured: refused);
        _fixture.Host.Step();

        Assert.Empty(zone.Captured);
        Assert.False(zone.TryCapture(refused));
    }

    /// <summary>
    /// Scaled down to 0.5 so that it stays small next to a zone of size 4.
    /// </summary>
    private static MeshRenderer Content(Vector3 position)
    {
        var obj = new SceneObject("Content");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(0.5f);
        return obj.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Contents are added before activation so that the zone finds them when it sets itself up.
    /// </summary>
    private static VisibleZoneBoundingBox Zone(Vector3 position, Renderer? captured = null)
    {
        var obj = new SceneObject("VisibleZone", active: false);
        obj.Transform.Position = position;
        var zone = obj.AddComponent<VisibleZoneBoundingBox>();
        zone.Size = new Vector3(4f, 4f, 4f);
        if (captured is not null)
            zone.Captured.Add(captured);
        obj.SetActive(true);
        return zone;
    }
}
