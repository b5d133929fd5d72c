/*
 * Covers the components that react to the rig or its camera: a fade near the edge of a volume, an
 * overlay that copies the rig's fade, objects that follow or attach to the camera, a look-at
 * hand-over, and a wall that fades when it hides the hero. Most tests build a rig, add the
 * component to an object of its own, and step the host so that both have started before checking
 * the result. The sphere fade is a plain calculation and is called directly, without a rig or a
 * step.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

/// <summary>The comfort fade, fade followers, camera followers and the unobscurer.</summary>
public sealed class CameraFollowerTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The fade rises from 0 at radius minus band to 1 at the radius. With radius 2 and band 0.5 it
    /// starts at 1.5, so 1.75 is halfway and gives 0.5. A band of 0 makes it a hard switch at
    /// distance 2, and anything farther out stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(0.5f, 1.75f, 0.5f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.5f, 3f, 1f)]
    [InlineData(0f, 1.99f, 0f)]
    [InlineData(0f, 2f, 1f)]
    public void SphereComfortFade_RisesOverTheBandInsideTheEdge(float band, float distance, float expected)
    {
        var comfort = new SceneObject("Comfort").AddComponent<FadeNearSphereEdge>();
        comfort.OuterRadius = 2f;
        comfort.FadeDistance = band;

        Assert.Equal(expected, comfort.GetFadeAmount(new Vector3(distance, 0f, 0f)), 4);
    }

    [Fact]
    public void MeshComfortFade_IsFullOutsideAnyFace_AndNoneForAnEmptyMesh()
    {
        var holderObj = new SceneObject("Volume");
        var holder = holderObj.AddComponent<MeshHolder>();
        holder.SharedMesh = Mesh.FromPrimitive(PrimitiveMesh.Box);
        var comfort = new SceneObject("Comfort").AddComponent<FadeNearSphereEdge>();
        comfort.ContainingMesh = holder;
        comfort.FadeDistance = 0.2f;
        _fixture.Rig<CameraMotor>();
        _fixture.Host.Step(2);

        Assert.Equal(1f, comfort.GetFadeAmount(new Vector3(50f, 0f, 0f)));

        var empty = new SceneObject("Empty").AddComponent<FadeNearSphereEdge>();
        // This holder never gets a mesh. The same far point that gave 1 for the box must give 0
        // here, so a missing mesh leaves the view clear instead of blacking it out.
        empty.ContainingMesh = new SceneObject("None").AddComponent<MeshHolder>();
        Assert.Equal(0f, empty.GetFadeAmount(new Vector3(50f, 0f, 0f)));
    }

    [Fact]
    public void ComfortFade_NeverPullsBelowARunningFadeOut_AndReleasesTheFloorWhenDestroyed()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var comfort = new SceneObject("Comfort").AddComponent<FadeNearSphereEdge>();
        // The band runs from 99 to 100 and the rig stands at the origin, so the component asks for
        // no fade of its own. A floor seen later can come only from the running fade-out.
        comfort.OuterRadius = 100f;
        comfort.FadeDistance = 1f;
        _fixture.Host.Step(2);
        rig.FadeIn(0f);
        _fixture.Host.Step();
        Assert.Equal(0f, rig.MinFade);

        rig.FadeOut(1f);
        // 30 frames are a third of the fade, so the intensity is about 0.33. The margin of 0.012
        // below it just covers one frame's change of 0.011.
        _fixture.Host.Step(30);
        // The comfort fade runs before the fade routine's step, so it trails by at most one frame.
        Assert.InRange(rig.MinFade, rig.CurrentFadeIntensity - 0.012f, rig.CurrentFadeIntensity);
        Assert.True(rig.MinFade > 0.3f);

        SceneObject.Destroy(comfort.SceneObject);
        // Once destroyed, the component can no longer update the floor, so it must put it back to
        // 0 on its way out; otherwise the view would stay dimmed.
        _fixture.Host.Step();
        Assert.Equal(0f, rig.MinFade);
    }

    [Fact]
    public void FadeFollower_MirrorsTheRigFade()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var follower = new SceneObject("BookCam").AddComponent<SetFadeIntensityToCameraFadeIntensity>();
        follower.Overlay = follower.SceneObject.AddComponent<OmbrelScreenOverlay>();
        _fixture.Host.Step(2);
        // The rig's covered start is nominal while its overlays are off: the view is clear, and so is the follower.
        Assert.Equal(1f, rig.CurrentFadeIntensity);
        Assert.False(follower.Overlay.Enabled);

        rig.FadeOut(0f);
        _fixture.Host.Step(2);
        Assert.True(follower.Overlay.Enabled);
        Assert.Equal(1f, follower.Overlay.OverlayIntensity);

        rig.FadeIn(0f);
        // Copies the rig's fade at once, so the asserts hold without a step in between.
        follower.ForceUpdate();

        Assert.False(follower.Overlay.Enabled);
        Assert.Equal(0f, follower.Overlay.OverlayIntensity);
    }

    [Fact]
    public void FollowCameraPosition_HoldsItsOffsetFromTheEyeCentre_AndScalesWithTheRig()
    {
        var rig = _fixture.Rig<CameraMotor>(new Vector3(3f, 2f, 1f));
        var menu = new SceneObject("Menu");
        // Placed far from the rig, so the object can only end up beside the eye if the follower
        // moves it.
        menu.Transform.Position = new Vector3(-40f, 9f, 7f);
        var follower = menu.AddComponent<FollowCameraPosition>();
        follower.Offset = new Vector3(0f, 0f, 1f);
        _fixture.Host.Step(2);

        Assert.True(Vector3.Distance(rig.EyeCenterPosition + Vector3.UnitZ, menu.Transform.Position) < 1e-4f);
        Assert.Equal(rig.CameraScale * Vector3.One, menu.Transform.LocalScale);

        follower.Offset = new Vector3(5f, 5f, 5f);
        // Brings back the offset that was set before the component's first frame, not the last one
        // assigned.
        follower.RestoreOrigOffset();
        Assert.Equal(new Vector3(0f, 0f, 1f), follower.Offset);
    }

    [Fact]
    public void FollowCamera_AttachesToTheMainCameraOnce()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var follower = new SceneObject("Hud").AddComponent<FollowCamera>();
        _fixture.Host.Step(2);

        Assert.True(follower.HasParented);
        Assert.Same(rig.CameraTransforms[0], follower.Transform.Parent);
    }

    [Fact]
    public void ForceLookAt_HandsItselfToTheCameraLookAt()
    {
        _fixture.Rig<CameraMotor>();
        // The rig has to start first, because the next line needs a main camera to put the look-at
        // component on.
        _fixture.Host.Step();
        var face = EngineCamera.Main!.SceneObject.AddComponent<FaceTarget>();
        var force = new SceneObject("Sign").AddComponent<ForceCameraToLookAtMeInPlayMode>();
        _fixture.Host.Step();

        Assert.Same(force.Transform, face.Target);
        // The hand-over is done once: after setting the target the component switches itself off.
        Assert.False(force.Enabled);
    }

    [Fact]
    public void Unobscurer_FadesToItsFloorInTheFadeTime_AndHoldsWhilePaused()
    {
        _fixture.Rig<CameraMotor>();
        // The hero stands at z = 20 and the wall at z = 10, with the camera at the origin, so the
        // wall blocks the line between them.
        CameraFixture.Hero(new Vector3(0f, 0f, 20f));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        var renderer = wall.AddComponent<MeshRenderer>();
        var material = new Material(Shader.Find("Unlit")!);
        material.SetColor(Material.MainColorProperty, Color.White);
        renderer.SharedMaterials = [material];
        var unobscurer = wall.AddComponent<Unobscurer>();
        _fixture.Host.Step();
        Assert.False(unobscurer.IsShowing);

        // The alpha goes from 1 to the floor of 0.3 within this time. The assert reads the very
        // material given to the renderer, so the fade must show on that instance.
        _fixture.Host.RunFor(0.106f);
        Assert.Equal(0.3f, material.GetColor(Material.MainColorProperty).A, 3);

        // With time stopped the wall must stay at its floor for five more frames, neither fading
        // further nor coming back.
        Time.TimeScale = 0f;
        _fixture.Host.Step(5);
        Assert.Equal(0.3f, material.GetColor(Material.MainColorProperty).A, 3);
    }
}
