/*
 * Checks a portal that shows the view from a source observer by means of a cloned camera rendering
 * into a shared texture. The constructor wires the portal while it is inactive, activates it,
 * steps once and takes the first camera of the rig as the eye. Announcing the eye is what makes
 * the portal create or update its clone, so each test changes the eye or the observers first and
 * announces afterwards.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

public sealed class ViewPortalTests : IDisposable
{
    private readonly CameraFixture _fixture = new();
    private readonly CameraMotor _rig;
    private readonly ViewPortalController _portal;
    private readonly EngineCamera _eye;

    public ViewPortalTests()
    {
        _rig = _fixture.Rig<CameraMotor>();
        var obj = new SceneObject("Portal", active: false);
        _portal = obj.AddComponent<ViewPortalController>();
        _portal.SourceObserver = new SceneObject("Source").Transform;
        _portal.DestinationObserver = new SceneObject("Destination").Transform;
        _portal._sharedMaterial = new Material(Shader.Find("Unlit")!) { Name = "Window" };
        _portal._orderingOffset = 2;
        obj.SetActive(true);
        _fixture.Host.Step();
        // Taken only after the step, when the rig has had a frame to set up its cameras.
        _eye = _rig.CameraTransforms[0].GetComponent<EngineCamera>()!;
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// A screen camera gets a right clone and no left one. Its depth is 0 - 2 - 1 = -3, from the
    /// eye's depth and the ordering offset of 2, so it renders ahead of the eye and the texture is
    /// filled before the eye draws the portal.
    /// </summary>
    [Fact]
    public void ScreenCamera_GetsOneRightCloneRenderingBeforeIt_IntoTheSharedTexture()
    {
        _eye.Depth = 0f;
        GlobalCameraEvents.Announce(_eye);

        var clone = _portal.RightClone!;
        Assert.Null(_portal.LeftClone);
        Assert.Equal(-3f, clone.Depth);
        Assert.Equal(0, clone.CullingMask);
        Assert.Same(_portal.SourceTexture, clone.TargetTexture);
        Assert.Same(_portal.SourceTexture, _portal.SharedMaterial!.GetTexture("_RenderTexture"));
        Assert.True(clone.GetComponent<ViewPortalCameraSettings>()!.IsRight);
        Assert.Equal(CameraMotor.PlayModeCameraName + ViewPortalController.CloneSuffix, clone.SceneObject.Name);
    }

    /// <summary>
    /// The eye stands at (0, 1, -2) seen from the destination. The source is turned 90 degrees
    /// about Y, which takes Z to X, so the -2 in depth becomes -2 along X: 100 - 2 = 98. The eye
    /// and the destination are unturned, so the clone has just the source's rotation.
    /// </summary>
    [Fact]
    public void Clone_StandsAtTheSourceAsTheEyeStandsAtTheDestination()
    {
        _portal.DestinationObserver!.Position = new Vector3(0f, 0f, 10f);
        _portal.SourceObserver!.Position = new Vector3(100f, 0f, 0f);
        _portal.SourceObserver.Rotation = RotationUtil.AngleAxis(90f, Vector3.UnitY);
        _eye.Transform.Position = new Vector3(0f, 1f, 8f);

        GlobalCameraEvents.Announce(_eye);

        var clone = _portal.RightClone!;
        Assert.True(Vector3.Distance(new Vector3(98f, 1f, 0f), clone.Transform.Position) < 1e-3f, clone.Transform.Position.ToString());
        Assert.True(RotationUtil.Angle(_portal.SourceObserver.Rotation, clone.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// No step follows the changes, so the second announcement must copy them. The view rectangle
    /// holds the X limits and then the Y limits: X runs from 0.5 to 0.5 + 0.5 = 1, and Y from 0 to
    /// 0 + 1 = 1.
    /// </summary>
    [Fact]
    public void EyeChanges_AreCopiedToTheCloneBeforeTheNextFrame_AndTheViewRectFollowsTheCamera()
    {
        GlobalCameraEvents.Announce(_eye);
        _fixture.Host.Step();
        _eye.FarClip = 77f;
        _eye.Viewport = new Vector4(0.5f, 0f, 0.5f, 1f);

        GlobalCameraEvents.Announce(_eye);

        Assert.Equal(77f, _portal.RightClone!.FarClip);
        Assert.Equal(new Vector4(0.5f, 1f, 0f, 1f), _portal.SharedMaterial!.GetVector(ViewPortalController.ViewRectProperty));
    }

    /// <summary>
    /// Three frames hit the missing observer, but only one error may be logged. The clone keeps its
    /// last position instead of being moved or removed.
    /// </summary>
    [Fact]
    public void MissingObserver_IsReportedOnce_AndTheCloneStays()
    {
        GlobalCameraEvents.Announce(_eye);
        var held = _portal.RightClone!.Transform.Position;
        _portal.SourceObserver = null;
        for (int i = 0; i < 3; i++)
        {
            _fixture.Host.Step();
            GlobalCameraEvents.Announce(_eye);
        }

        Assert.Single(_fixture.Host.Log.Errors, e => e.Message.Contains("SourceObserver is null!", StringComparison.Ordinal));
        Assert.Equal(held, _portal.RightClone.Transform.Position);
    }
}
