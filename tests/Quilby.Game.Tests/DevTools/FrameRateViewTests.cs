/*
 * Tests the frame rate view with its render group, layer, material and particle switches. The
 * constructor makes a camera rig, then the view, and steps the host so that the view settles on
 * the main camera; each test starts from that hidden view. Several switches change shared scene
 * state, so the tests also check that it is put back.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.DevTools;
using Quilby.Game.Tests.CameraRig;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.DevTools;

public sealed class FrameRateViewTests : IDisposable
{
    private readonly CameraFixture _fixture = new();
    private readonly CameraMotor _rig;
    private readonly UIFPSView _view;

    public FrameRateViewTests()
    {
        // The rig has to come first, because the view is parented to the main camera.
        _rig = _fixture.Rig<CameraMotor>();
        _view = UIFPSView.Create()!;
        _fixture.Host.Step(3);
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ShippedBuild_CreatesNoView()
    {
        UIFPSView.Initialize();
        UIDevControls.Initialize();

        Assert.Null(UIDevControls.Instance);
        var views = new List<UIFPSView>();
        SceneObject.FindAll(views);
        // The one view found is the constructor's own, so Initialize added none.
        Assert.Single(views);
    }

    [Fact]
    public void View_SitsOnTheMainCamera_HiddenAndMeasuringNothing()
    {
        Assert.Same(EngineCamera.Main!.Transform, _view.Transform.Parent);
        // 1.5 seconds is longer than a sampling window, so a frame count of 0 shows that a hidden
        // view does not measure.
        _fixture.Host.RunFor(1.5f);

        Assert.False(_view.Text!.Enabled);
        Assert.Equal(0, _view.LastSample.FrameCount);
    }

    [Fact]
    public void ShownView_ReportsTheLastFullSecond()
    {
        // After 0.9 s the first window is still open and there is no sample. The next 0.2 s
        // carries it past one second, and the sample is then published.
        _view.SetVisible(true);
        _fixture.Host.RunFor(0.9f);
        Assert.Equal(0, _view.LastSample.FrameCount);

        _fixture.Host.RunFor(0.2f);
        Assert.Equal(90f, _view.LastSample.GetFPS(), 0);
        Assert.StartsWith("FPS: 90.000", _view.Text!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void RenderGroups_FreshPreviousWrapsToTheLastGroup_AndAllComeBack()
    {
        var unlit = new SceneObject("A").AddComponent<MeshRenderer>();
        unlit.SharedMaterials = [new Material(Shader.Find("Unlit")!)];
        var lit = new SceneObject("B").AddComponent<MeshRenderer>();
        lit.SharedMaterials = [new Material(Shader.Find("Standard") ?? Shader.Find("Lit")!)];
        _fixture.Host.Step();

        // The first call gives index 0 even when asked to step back. The second steps back from 0
        // and wraps to the last group, so two groups would give 0 and then 1.
        _view.DisableNextRenderGroup(-1);
        Assert.Equal(0, _view.DisabledGroupIndex);
        int groups = _view.GroupNames!.Count;
        _view.DisableNextRenderGroup(-1);
        Assert.Equal(groups - 1, _view.DisabledGroupIndex);

        _view.EnableAllRenderers();
        Assert.True(unlit.Enabled && lit.Enabled);
        Assert.Null(_view.GroupNames);
    }

    [Fact]
    public void CyclingLayerModes_ShowsEachHiddenLayerAgain_AndEndsAsItBegan()
    {
        var eye = _rig.CameraTransforms[0].GetComponent<EngineCamera>()!;
        int before = eye.CullingMask;

        _view.CycleLayerMode();
        Assert.Equal(0, eye.CullingMask & 1);
        // The loop starts at 1 because one call was made above. NumModes calls in total go once
        // round the modes and back to AllOn.
        for (int i = 1; i < (int)UIFPSView.LayerMode.NumModes; i++)
            _view.CycleLayerMode();

        Assert.Equal(UIFPSView.LayerMode.AllOn, _view.CurrentLayerMode);
        Assert.Equal(before, eye.CullingMask);
    }

    [Fact]
    public void MaterialComparison_HoldsTheViewBusy_AndLeavesEverythingVisible()
    {
        var renderer = new SceneObject("A").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material(Shader.Find("Unlit")!)];
        _view.SetVisible(true);

        _view.StartRoutine(_view.DoMaterialComparison());
        Assert.True(_view.IsBusy);
        // The routine runs over several frames; the limit of 2700 frames is 30 seconds at 90 a
        // second.
        Assert.True(_fixture.Host.StepUntil(() => !_view.IsBusy, 90 * 30));

        Assert.True(renderer.Enabled);
        // The comparison reports its percentages through the error log, so an error entry here is
        // the expected result.
        Assert.Contains(_fixture.Host.Log.Errors, e => e.Message.Contains("%", StringComparison.Ordinal));
    }

    [Fact]
    public void ToggleParticles_StopsEmittingSystemsAndRestoresOnlyThem()
    {
        var on = new SceneObject("On").AddComponent<Quilby.Engine.Particles.ParticleEmitter>();
        var off = new SceneObject("Off").AddComponent<Quilby.Engine.Particles.ParticleEmitter>();
        // This emitter is off before the first toggle, so the second must restore just those that
        // the first one stopped.
        off.EmissionEnabled = false;

        _view.ToggleParticles();
        Assert.False(on.EmissionEnabled);
        _view.ToggleParticles();

        Assert.True(on.EmissionEnabled);
        Assert.False(off.EmissionEnabled);
    }
}
