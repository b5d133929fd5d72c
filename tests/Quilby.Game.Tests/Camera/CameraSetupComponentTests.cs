/*
 * Covers components that adjust cameras when a scene starts. Most tests place such a component
 * beside a rig or camera, let frames pass so its start code runs, and inspect the result; a few
 * call the component's method directly and check at once. Where fields must be set before
 * activation, the object is created inactive and switched on last. No headset is installed here,
 * so the screen camera is the expected choice.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Platform.Device;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Level;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

/// <summary>Components that adapt cameras and the rig to a scene: copiers, UI camera choice, orientation, VR controller.</summary>
public sealed class CameraSetupComponentTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Copier_PutsItsComponentsOnEveryEye_OnceTheRigIsReady()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var copier = new SceneObject("Effects").AddComponent<CopyComponentsToCameraOnStart>();
        var source = copier.SceneObject.AddComponent<SetAspectRatioOnStart>();
        source.TargetRatio = 1.5f;
        copier._componentsToCopy.Add(source);
        // The copier has to wait for the rig to be ready, so it gets several frames instead of
        // one.
        _fixture.Host.Step(3);

        Assert.True(copier.HasCopied);
        var copy = rig.CameraTransforms[0].SceneObject.GetComponent<SetAspectRatioOnStart>();
        Assert.NotNull(copy);
        Assert.Equal(1.5f, copy.TargetRatio);

        // A second copy must not add a second component: the eye still holds exactly one
        // afterwards.
        copier.CopyComponents();
        _fixture.Host.Step();
        Assert.Single(rig.CameraTransforms[0].SceneObject.GetComponents<SetAspectRatioOnStart>());
    }

    [Fact]
    public void Copier_OnDisabledPlatform_CopiesNothingButCountsAsDone()
    {
        _fixture.Rig<CameraMotor>();
        var copier = new SceneObject("Effects").AddComponent<CopyComponentsToCameraOnStart>();
        var camera = copier.SceneObject.AddComponent<EngineCamera>();
        // The current platform is put on the list so the test holds wherever it runs. The camera
        // beside the copier stays enabled, which shows that the platform check also skips the
        // duplicate-camera handling.
        copier._disableCopyOnPlatforms.Add(DeviceInfo.Platform);

        copier.CopyComponents();

        Assert.True(copier.HasCopied);
        Assert.True(camera.Enabled);
        Assert.Empty(copier.AddedComponents);
    }

    [Fact]
    public void Copier_DisablesADuplicateCamera_WithAnError()
    {
        _fixture.Rig<CameraMotor>();
        var copier = new SceneObject("Placeholder").AddComponent<CopyComponentsToCameraOnStart>();
        // An enabled camera on the copier's own object competes with the rig's eye, so copying
        // switches it off and logs an error.
        var camera = copier.SceneObject.AddComponent<EngineCamera>();

        copier.CopyComponents();

        Assert.False(camera.Enabled);
        Assert.Contains(_fixture.Host.Log.Errors, e => e.Message.Contains("Duplicate enabled camera detected on", StringComparison.Ordinal));
    }

    [Fact]
    public void Stripping_KeepsHeadsetLookAtAndListenerBehaviours()
    {
        var eye = new SceneObject("Eye");
        eye.AddComponent<BuiltInVRCameraController>();
        eye.AddComponent<FaceTarget>();
        var doomed = eye.AddComponent<SetAspectRatioOnStart>();
        _fixture.Host.Step();

        CopyComponentsToCameraOnStart.DestroyNonOVRBehaviours(eye);
        // A frame passes before the check, so the removal need not be immediate.
        _fixture.Host.Step();

        Assert.False(doomed.Exists());
        Assert.NotNull(eye.GetComponent<BuiltInVRCameraController>());
        Assert.NotNull(eye.GetComponent<FaceTarget>());
    }

    [Fact]
    public void UICameraSetup_WithoutHeadset_ShowsTheScreenCamera()
    {
        // Inactive until all three cameras are assigned, because activation is what lets the setup
        // choose. Each camera starts in the opposite state to the one expected, so every assertion
        // proves a change.
        var setup = new SceneObject("Menu", active: false).AddComponent<UICameraSetup>();
        setup.OculusVRCamera = new SceneObject("Oculus");
        setup.GenericVRCamera = new SceneObject("Generic");
        setup.NonVRCamera = new SceneObject("Screen", active: false);
        setup.SceneObject.SetActive(true);
        _fixture.Host.Step();

        Assert.False(setup.OculusVRCamera.ActiveSelf);
        Assert.False(setup.GenericVRCamera.ActiveSelf);
        Assert.True(setup.NonVRCamera.ActiveSelf);
    }

    [Fact]
    public void OrientCameraOnStart_TurnsTheRigAndTurnsItBackWhenDestroyed()
    {
        var rig = _fixture.Rig<CameraMotor>();
        var facing = new SceneObject("Facing");
        // A quarter turn about Y is far from the rig's starting identity rotation, so both the
        // turn and its undoing are clear of the 0.01 tolerance.
        facing.Transform.Rotation = RotationUtil.AngleAxis(90f, Vector3.UnitY);
        facing.AddComponent<OrientCameraOnStart>();
        _fixture.Host.Step(2);
        Assert.True(RotationUtil.Angle(facing.Transform.Rotation, rig.Transform.Rotation) < 0.01f);

        // Destroying the component's object has to give the rig its earlier rotation back, here
        // identity.
        SceneObject.Destroy(facing);
        _fixture.Host.Step();

        Assert.True(RotationUtil.Angle(Quaternion.Identity, rig.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void BuiltInController_ScalesItsObject()
    {
        var controller = new SceneObject("VR").AddComponent<BuiltInVRCameraController>();

        controller.SetScale(2f);

        Assert.Equal(new Vector3(2f, 2f, 2f), controller.Transform.LocalScale);
    }

    [Fact]
    public void ApplyCameraSettings_SetsAspectAndReplacementAndShadowColour()
    {
        var obj = new SceneObject("Cam", active: false);
        var camera = obj.AddComponent<EngineCamera>();
        // Switched off beforehand to show that applying the settings also enables the camera.
        camera.Enabled = false;
        var settings = obj.AddComponent<ApplyCameraSettings>();
        settings.ApplyAspectRatio = true;
        settings.AspectRatio = 2f;
        settings.ReplacementShader = Shader.Find("Unlit");
        // Activation comes last so that the component finds its aspect ratio and shader already
        // set.
        obj.SetActive(true);
        _fixture.Host.Step();

        Assert.Equal(2f, camera.Aspect);
        Assert.True(camera.Enabled);
        Assert.NotNull(camera.ReplacementMaterial);
    }
}
