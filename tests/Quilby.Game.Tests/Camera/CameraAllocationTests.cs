/*
 * Checks that per-frame camera work allocates no memory once it has warmed up. One test walks a
 * hero through a camera zone and then on without any zone; the other keeps the camera still while
 * visibility samples and tagged zones are checked. Each test steps the fixture's host first, so
 * that start-up work falls outside the measurement, then hands a frame delegate to the probe. The
 * state asserts after each probe show that the measured code was really at work.
 */
using System.Numerics;
using Quilby.Engine.Testing;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Tests.CameraRig;

public sealed class CameraAllocationTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void FollowingHeroThroughAZone_WithFadesAndPreCulls_AllocatesNothingOnceWarm()
    {
        var rig = _fixture.Rig<CurveTrackingCamera>();
        var hero = CameraFixture.Hero(Vector3.Zero);
        rig.Tracking = hero;
        hero.SceneObject.AddComponent<PlayerZoneTrigger>();
        var zone = CameraFixture.Zone(Vector3.Zero);
        zone.SceneObject.AddComponent<PushAsActiveCameraZone>();
        _fixture.Host.Step(30);
        rig.SetFade(0.2f);
        float x = 0f;
        void Frame()
        {
            // The hero moves 0.05 a frame, so the 50 warm-up frames end at x = 2.5, inside the
            // zone box, which reaches x = 5. The captured x keeps growing while the probe calls
            // Frame.
            x += 0.05f;
            hero.Transform.Position = new Vector3(x, 0f, 0f);
            hero.Velocity = new Vector3(4f, 0f, 0f);
            // Announced by hand so that the listeners for this camera run inside the measured
            // frame.
            GlobalCameraEvents.Announce(rig.CameraTransforms[0].GetComponent<Quilby.Engine.Rendering.Camera>()!);
            _fixture.Host.Step();
        }
        for (int i = 0; i < 50; i++)
            Frame();

        Assert.Equal(0, AllocationProbe.QuietestWindow(Frame));
        Assert.Same(zone, rig.ActiveZone);

        // And outside any zone, where the settings come from the rig's defaults each frame.
        Quilby.Engine.Scenes.SceneObject.Destroy(zone.SceneObject);
        CameraMotor.RemoveAllZones();
        for (int i = 0; i < 10; i++)
            Frame();
        Assert.Null(rig.ActiveZone);
        Assert.Equal(0, AllocationProbe.QuietestWindow(Frame));
    }

    [Fact]
    public void SampleCulling_AndVisibleZoneChecks_AllocateNothingWhileTheCameraStaysPut()
    {
        _fixture.Host.RegisterScene("Level.built", _ => { });
        _fixture.Host.Scenes.LoadSceneNow("Level.built");
        var camera = new Quilby.Engine.Scenes.SceneObject("Cam") { Tag = Quilby.Engine.Rendering.Camera.MainCameraTag }
            .AddComponent<Quilby.Engine.Rendering.Camera>();
        var renderer = new Quilby.Engine.Scenes.SceneObject("Prop").AddComponent<Quilby.Engine.Rendering.MeshRenderer>();
        // Created inactive so that the renderers, samples and lookup are all in place before
        // SetActive(true) lets the manager run.
        var obj = new Quilby.Engine.Scenes.SceneObject("Visibility", active: false);
        var manager = obj.AddComponent<VisibilityRegionManager>();
        manager.TrackedRenderers = [renderer];
        for (int i = 0; i < 12; i++)
            manager.VisibilityDataList.Add(new VisibilityData { Position = new Vector3(0f, 0f, i * 4f), Renderers = [renderer] });
        // One lookup slot for each of the twelve samples added above, which lie 4 units apart from
        // z = 0 to z = 44.
        manager._indexLookup = new int[12];
        obj.SetActive(true);
        var zoneObj = new Quilby.Engine.Scenes.SceneObject("VisibleZone", active: false);
        var zone = zoneObj.AddComponent<VisibleZoneBoundingBox>();
        zone.Size = new Vector3(4f, 4f, 4f);
        zone.ZoneTags.Add("cave");
        zoneObj.SetActive(true);
        _fixture.Host.Step(30);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() =>
        {
            _fixture.Host.Step();
            _ = VisibleZoneBoundingBox.HasTag("cave");
        }));
        // The renderer must still be drawn and the camera inside the zone, or the zero could come
        // from checks that found nothing.
        Assert.True(renderer.Enabled);
        Assert.True(zone.ContainsCamera);
        Assert.NotNull(camera);
    }
}
