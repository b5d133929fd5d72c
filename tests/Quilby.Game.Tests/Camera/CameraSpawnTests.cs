/*
 * Tests the shipped CameraRig template, both without a headset and with a simulated one. Spawner
 * tests create the rig indirectly: a CameraSpawner is given the template, and the resulting rig is
 * fetched from CameraMotor.Instance after a step. Headset tests add the headset system to the
 * runtime before any rig exists, because the rig settles on its eyes as it starts. The last two
 * classes follow a scripted key press through to the headset, and the rig's eye into a trigger
 * volume.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Data;
using Quilby.Game.Level;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.CameraRig;

/// <summary>The shipped rig template, its UI camera and the camera spawner.</summary>
public sealed class CameraSpawnTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void RigTemplate_MakesAScreenCameraRig_WithUICameraAndLookAt()
    {
        var rig = GameDB.CreatePrefab("CameraRig", Vector3.Zero)!.GetComponent<CurveTrackingCamera>()!;
        var hero = CameraFixture.Hero(new Vector3(0f, 0f, 5f));
        // Set before the first frame, so the eye's FaceTarget can pick up the hero while the rig
        // starts.
        rig.Tracking = hero;
        _fixture.Host.Step(2);

        Assert.True(rig.ReadyToGo);
        Assert.False(rig.VRCameraIsActive);
        Assert.NotNull(rig.UICamera);
        Assert.Same(rig.CameraTransforms[0].GetComponent<EngineCamera>(), EngineCamera.Main);
        Assert.Same(hero.Transform, rig.CameraTransforms[0].GetComponent<FaceTarget>()!.Target);
        Assert.Empty(_fixture.Host.Log.Errors);
    }

    [Fact]
    public void EnableUICamera_HidesHandsFromTheEyes_AndDisablingShowsThem()
    {
        var rig = GameDB.CreatePrefab("CameraRig", Vector3.Zero)!.GetComponent<CameraMotor>()!;
        _fixture.Host.Step();
        var eye = rig.CameraTransforms[0].GetComponent<EngineCamera>()!;
        // NameToLayer gives a layer index, while a culling mask holds one bit per layer, hence the
        // shift.
        int hands = 1 << Layers.NameToLayer("Hands");

        // Disabled first to get a known state: the eye then draws the hands itself. Enabling the
        // UI camera takes the Hands bit away from the eye again.
        CameraMotor.EnableUICamera(false);
        Assert.NotEqual(0, eye.CullingMask & hands);
        Assert.False(rig.UICamera!.ActiveSelf);

        CameraMotor.EnableUICamera(true);
        Assert.Equal(0, eye.CullingMask & hands);
        Assert.True(rig.UICamera.ActiveSelf);
    }

    [Fact]
    public void EnableUICameraComponents_CountObjects_NotComponents()
    {
        var rig = GameDB.CreatePrefab("CameraRig", Vector3.Zero)!.GetComponent<CameraMotor>()!;
        _fixture.Host.Step();
        var holder = new SceneObject("Menu");
        // Two components on one object count as a single request. Switching off one of them
        // therefore releases the UI camera, even though the other is still enabled.
        var first = holder.AddComponent<EnableUICamera>();
        holder.AddComponent<EnableUICamera>();
        Assert.True(rig.UICamera!.ActiveSelf);

        first.Enabled = false;

        Assert.False(rig.UICamera.ActiveSelf);
    }

    [Fact]
    public void Spawner_FadesInAfterTheRigIsReady()
    {
        var spawner = Spawner(new Vector3(3f, 0f, 0f));
        // One frame is enough for the spawner to make the rig, which takes over the spawner's
        // position.
        _fixture.Host.Step();
        var rig = CameraMotor.Instance!;
        Assert.Equal(new Vector3(3f, 0f, 0f), rig.Transform.Position);

        // The fade starts only once the rig is ready, a few frames after it was spawned; 0.8 s
        // then covers the whole fade.
        _fixture.Host.Step(3);
        Assert.Equal(CameraMotor.eFadeDirection.In, rig.FadeDirection);
        _fixture.Host.RunFor(0.8f);
        Assert.Equal(0f, rig.CurrentFadeIntensity);
        Assert.NotNull(spawner);
    }

    [Fact]
    public void Spawner_WithForcedFadeOutOnly_StaysBlack()
    {
        var spawner = Spawner(Vector3.Zero, fadeIn: false, forceOut: true);
        // Two seconds is well beyond a normal fade-in, so a view that is still black will not
        // clear by itself.
        _fixture.Host.RunFor(2f);

        Assert.True(CameraMotor.Instance!.IsFadedOut());
        Assert.NotNull(spawner);
    }

    [Fact]
    public void Spawner_WithInitialDelay_StaysBlackForTheDelay()
    {
        Spawner(Vector3.Zero, delay: 2f);
        _fixture.Host.Step(2);
        var rig = CameraMotor.Instance!;
        // 1.9 s plus the two frames above is still within the 2 s delay. One more second leaves
        // room for the rest of the delay and for the fade.
        _fixture.Host.RunFor(1.9f);
        Assert.True(rig.IsFadedOut());

        _fixture.Host.RunFor(1f);
        Assert.Equal(0f, rig.CurrentFadeIntensity);
    }

    [Fact]
    public void SecondSpawner_MovesTheExistingRig_InsteadOfMakingAnother()
    {
        Spawner(Vector3.Zero);
        _fixture.Host.Step(3);
        var rig = CameraMotor.Instance!;

        // A rig already exists when this spawner starts, so it must move that one to z = 9 and
        // keep the same instance.
        Spawner(new Vector3(0f, 0f, 9f));
        _fixture.Host.Step();

        Assert.Same(rig, CameraMotor.Instance);
        Assert.Equal(new Vector3(0f, 0f, 9f), rig.Transform.Position);
        var all = new List<CameraMotor>();
        SceneObject.FindAll(all);
        // Counts active rigs only, so an inactive one returned by FindAll does not fail the test.
        Assert.Single(all, r => r.SceneObject.ActiveInHierarchy);
    }

    private static CameraSpawner Spawner(Vector3 position, bool fadeIn = true, bool forceOut = false, float delay = 0f)
    {
        // Built inactive so that the spawner sees its position, template and fade options when it
        // starts.
        var obj = new SceneObject("Spawner", active: false);
        obj.Transform.Position = position;
        var spawner = obj.AddComponent<CameraSpawner>();
        // Hands over the template itself, not a created copy; making the rig is left to the
        // spawner.
        spawner._cameraAnchor = GameDB.GetPrefab("CameraRig");
        spawner.FadeInCamera = fadeIn;
        spawner.ForceFadeOutCamera = forceOut;
        spawner.InitialDelay = delay;
        obj.SetActive(true);
        return spawner;
    }
}

/// <summary>The headset path of the rig, on the engine's simulated headset.</summary>
public sealed class HeadsetRigTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public HeadsetRigTests()
    {
        // The constructor runs before the test body, so the headset is present before any rig is
        // created.
        _fixture.Host.Runtime.AddSystem(new Quilby.Engine.Platform.Headset.SimulatedHeadsetRuntime());
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void HeadsetRig_TakesTheControllersDeepestCamerasAsEyes_AndScalesTheController()
    {
        var rig = GameDB.CreatePrefab("CameraRig", Vector3.Zero)!.GetComponent<CameraMotor>()!;
        _fixture.Host.Step(2);

        Assert.True(rig.VRCameraIsActive);
        // The order is part of the check: the left eye comes first.
        Assert.Equal(["LeftEye", "RightEye"], rig.CameraTransforms.Select(t => t.SceneObject.Name));
        // The eyes sit on either side of the rig's origin, so their offsets cancel out in the
        // middle.
        AssertNear(Vector3.Zero, rig.EyeCenterPosition);
        var controller = (BuiltInVRCameraController)rig.VRController!;
        Assert.Equal(new Vector3(12f, 12f, 12f), controller.Transform.LocalScale);
        Assert.Same(rig.Transform, controller.Transform.Parent);
        Assert.Equal(0f, rig.OffAngleToCharacter);
    }

    [Fact]
    public void HeadsetRig_FadesThroughTheEyesOverlays()
    {
        var rig = GameDB.CreatePrefab("CameraRig", Vector3.Zero)!.GetComponent<CameraMotor>()!;
        _fixture.Host.Step(2);

        rig.FadeIn(0f);
        // Both fades have zero length and no frame runs between them, so each must act within the
        // call. Clearing the view first ensures that the black on the overlays comes from the
        // fade-out.
        rig.FadeOut(0f);

        var overlays = rig.CameraTransforms.Select(t => t.GetComponent<Quilby.Game.Effects.OmbrelScreenOverlay>()!).ToList();
        Assert.All(overlays, o => Assert.True(o.Enabled && o.OverlayIntensity == 1f));
    }

    [Fact]
    public void WithAHeadset_MenuShowsTheRuntimesCamera_AndLookAtComponentsStandDown()
    {
        GameDB.CreatePrefab("CameraRig", Vector3.Zero);
        _fixture.Host.Step(2);
        var setup = new SceneObject("Menu", active: false).AddComponent<UICameraSetup>();
        // The start states are the reverse of the expected ones, so each assertion shows a real
        // switch.
        setup.OculusVRCamera = new SceneObject("Oculus", active: false);
        setup.GenericVRCamera = new SceneObject("Generic");
        setup.NonVRCamera = new SceneObject("Screen");
        setup.SceneObject.SetActive(true);
        var force = new SceneObject("Sign").AddComponent<ForceCameraToLookAtMeInPlayMode>();
        _fixture.Host.Step();

        Assert.True(setup.OculusVRCamera.ActiveSelf);
        Assert.False(setup.GenericVRCamera.ActiveSelf);
        Assert.False(setup.NonVRCamera.ActiveSelf);
        // The component turns itself off when a headset is active, leaving the view direction to
        // the wearer.
        Assert.False(force.Enabled);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, actual.ToString());
}

public sealed class HeadsetRecentreTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void KeyR_RecentresTheHeadsetThroughTheController()
    {
        var script = new Quilby.Engine.Input.ScriptedInputBackend();
        // Input is installed before the headset because the headset takes it as a constructor
        // argument.
        var input = Quilby.Engine.Input.InputSystem.Install(_fixture.Host.Runtime, script);
        var headset = new Quilby.Engine.Platform.Headset.SimulatedHeadsetRuntime(input: input);
        _fixture.Host.Runtime.AddSystem(headset);
        int recentred = 0;
        headset.Recentred += () => recentred++;
        GameDB.CreatePrefab("CameraRig", Vector3.Zero);
        _fixture.Host.Step(2);
        // Two setup frames have already run, so the key press is scheduled for the next frame and
        // the release for the one after.
        int frame = Quilby.Engine.Timing.Time.FrameCount + 1;

        script.Add(new Quilby.Engine.Input.InputScriptEntry(frame, Quilby.Engine.Input.InputScriptEntryKind.Key, 0,
            (int)Quilby.Engine.Input.KeyCode.R, true, 0f, ""));
        script.Add(new Quilby.Engine.Input.InputScriptEntry(frame + 1, Quilby.Engine.Input.InputScriptEntryKind.Key, 0,
            (int)Quilby.Engine.Input.KeyCode.R, false, 0f, ""));
        // Four frames run past both events. A count of exactly one shows that the release does not
        // recentre a second time.
        _fixture.Host.Step(4);

        Assert.Equal(1, recentred);
    }
}

public sealed class EyeColliderTests : IDisposable
{
    private readonly CameraFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Makes the protected eye callback countable, so the test can tell one entry from repeated
    /// calls.
    /// </summary>
    private sealed class EyeVolume : Quilby.Game.Core.TriggerOnCameraEyeTrigger
    {
        public int Enters;

        protected override void OnEyeEnter() => Enters++;
    }

    [Fact]
    public void RigEye_EntersVolumesThatListenForTheCamerasEyes()
    {
        var rig = GameDB.CreatePrefab("CameraRig", Vector3.Zero)!.GetComponent<CameraMotor>()!;
        var volume = new SceneObject("Stalactite");
        // The box is 2 units deep around z = 20 and spans 19 to 21, so a rig at the origin starts
        // well outside it.
        volume.Transform.Position = new Vector3(0f, 0f, 20f);
        var box = volume.AddComponent<Quilby.Engine.Physics.BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var listener = volume.AddComponent<EyeVolume>();
        _fixture.Host.Step(3);
        Assert.Equal(0, listener.Enters);

        rig.Transform.Position = new Vector3(0f, 0f, 20f);
        // The eye stays inside for several frames but must be reported once, on entry.
        _fixture.Host.Step(3);

        Assert.Equal(1, listener.Enters);
    }
}
