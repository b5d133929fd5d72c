/*
 * Checks the components that switch objects, particle emission, layers and renderers on or off by
 * camera distance or by render pass. Most tests place a main camera at the origin, step the host
 * so the components start, then move the camera or the object and look at the result. Some call
 * the range check directly to test one decision, while others step the host or send a global event
 * to prove that the check is triggered without such a call.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Effects;

public sealed class RangeCullingTests : IDisposable
{
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The mesh sits on a child because the pop-in animates the child's scale, which the tests read
    /// through GetChild(0). The component is added last, when the child already exists.
    /// </summary>
    private static DisableOutsideOfLongRange Far(Vector3 at)
    {
        var obj = new SceneObject("Far");
        obj.Transform.Position = at;
        var body = new SceneObject("Body");
        body.Transform.SetParent(obj.Transform, keepWorldPose: false);
        body.AddComponent<MeshRenderer>();
        return obj.AddComponent<DisableOutsideOfLongRange>();
    }

    [Fact]
    public void LongRange_AtTheRangeNothingChanges_BeyondSwitchesOff_WithinPopsBackIn()
    {
        var camera = EffectsFixture.MainCamera(Vector3.Zero);
        var far = Far(new Vector3(90f, 0, 0));
        _f.Host.Step(2);
        Assert.True(far.SceneObject.ActiveSelf);
        // LastRange holds the squared distance: 90 * 90 = 8100. Exactly 90 still counts as in
        // range.
        Assert.Equal(8100f, far.LastRange, 1);

        // The distance becomes 90.01, just past the limit. Moving to 0.01 further down makes it
        // 89.99, so the two checks bracket the threshold closely.
        camera.Transform.Position = new Vector3(-0.01f, 0, 0);
        far.LongRangeCheck(false);
        Assert.False(far.SceneObject.ActiveSelf);
        Assert.True(far.Disabled);

        camera.Transform.Position = new Vector3(0.01f, 0, 0);
        far.LongRangeCheck(false);
        Assert.True(far.SceneObject.ActiveSelf);
        var body = far.Transform.GetChild(0);
        // Reactivation starts the child at a tenth of its size, and it must be back at full size
        // within 0.55 seconds.
        Assert.Equal(0.1f, body.LocalScale.X, 3);
        _f.RunFor(0.55f);
        Assert.Equal(1f, body.LocalScale.X, 3);
    }

    [Fact]
    public void LongRange_FarAtStart_VanishesAtTheEndOfTheFirstFrame_AndTheSchedulerBringsItBack()
    {
        var camera = EffectsFixture.MainCamera(Vector3.Zero);
        var far = Far(new Vector3(200f, 0, 0));
        _f.Host.Step();
        Assert.False(far.SceneObject.ActiveSelf);

        camera.Transform.Position = new Vector3(150f, 0, 0);
        // The camera is now 50 away, but the object is inactive, so the check that revives it has
        // to be driven from outside the object. The 450 frames leave time for its turn to come.
        _f.Host.Step(450);
        Assert.True(far.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LongRange_AHeroWarpRetestsAtOnce_WithoutPopIn()
    {
        var camera = EffectsFixture.MainCamera(Vector3.Zero);
        var far = Far(new Vector3(200f, 0, 0));
        _f.Host.Step();
        camera.Transform.Position = new Vector3(190f, 0, 0);
        var hero = new SceneObject("Hero").AddComponent<PlayerControllerElement>();
        GlobalEvents.Node.Send(new PlayerWarpEvent(hero));
        // No step runs between the event and this assertion, so the retest must happen inside
        // Send. The distance is then 10, and the child is at full scale at once instead of
        // starting at 0.1.
        Assert.True(far.SceneObject.ActiveSelf);
        Assert.Equal(1f, far.Transform.GetChild(0).LocalScale.X);
    }

    [Fact]
    public void EmissionRange_StopsAndRestartsEmission()
    {
        var camera = EffectsFixture.MainCamera(Vector3.Zero);
        var obj = new SceneObject("Smoke");
        obj.Transform.Position = new Vector3(100f, 0, 0);
        var emitter = obj.AddComponent<ParticleEmitter>();
        var range = obj.AddComponent<DisableEmissionOutsideOfLongRange>();
        _f.Host.Step(2);
        Assert.False(emitter.EmissionEnabled);
        camera.Transform.Position = new Vector3(50f, 0, 0);
        // Emission was off at distance 100 and must be on at 50.
        range.LongRangeCheck();
        Assert.True(emitter.EmissionEnabled);
    }

    [Fact]
    public void DistanceEmission_KeepsStartRatesUntilTheRatioFirstChanges()
    {
        var camera = EffectsFixture.MainCamera(Vector3.Zero);
        var obj = new SceneObject("Sparks");
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.RateOverTime = 100f;
        obj.AddComponent<AdjustEmissionBasedOnDistance>();
        _f.Host.Step(2);
        // The distance is 0 here, where the formula below would give 15. The authored 100 survives
        // because the ratio has not changed yet.
        Assert.Equal(100f, emitter.RateOverTime);

        obj.Transform.Position = new Vector3(17.5f, 0, 0);
        _f.Host.Step();
        // The expected ratio at 17.5 is 0.5, giving 0.15 + 0.425 = 0.575 of the start rate, or
        // 57.5. At distance 5 the ratio is 0 and the floor of 0.15 leaves 15. Both results scale
        // the original 100, not the previous rate.
        Assert.Equal((0.15f + 0.5f * 0.85f) * 100f, emitter.RateOverTime, 3);
        obj.Transform.Position = new Vector3(5f, 0, 0);
        _f.Host.Step();
        Assert.Equal(15f, emitter.RateOverTime, 3);
        Assert.NotNull(camera);
    }

    [Fact]
    public void CullDistances_HoldListedLayersFarUntilLevelStart_ThenHandTheRealTableOverOnce()
    {
        // This fixture's small content folder has no UI camera template.
        TestHost.Current!.ExpectError("UICamera");
        new SceneObject("Rig").AddComponent<CameraMotor>();
        var camera = EffectsFixture.MainCamera(Vector3.Zero);
        // Created inactive so that DistanceList is filled before the component first becomes
        // active.
        var cull = new SceneObject("Cull", active: false).AddComponent<CullDistances>();
        cull.DistanceList = [new CullDistances.LayerDistance { LayerName = "Default", Distance = 40f }, new CullDistances.LayerDistance { LayerName = "Nope", Distance = 5f }];
        cull.SceneObject.SetActive(true);
        _f.Host.Step(2);
        Assert.Equal(CullDistances.BeforeLevelStartDistance, cull.Distances[0]);

        GlobalEvents.Node.Send(CullDistances.LevelStartEvent);
        _f.Host.Step();
        Assert.Equal(40f, camera.LayerCullDistances[0]);
        Assert.True(camera.LayerCullSpherical);
        // The unknown layer name "Nope" must be skipped, so its distance of 5 does not turn up in
        // the neighbouring slot.
        Assert.Equal(0f, camera.LayerCullDistances[1]);
    }

    [Fact]
    public void MainDisplayRenderers_ShowOnlyInTheChosenRenderOfTheFrame()
    {
        var obj = new SceneObject("Camera");
        var camera = obj.AddComponent<Camera>();
        var renderer = new SceneObject("Mirror").AddComponent<MeshRenderer>();
        var only = obj.AddComponent<OnlyRenderOnMainDisplay>();
        only.Renderers.Add(renderer);
        _f.Host.Step();
        Assert.False(renderer.Enabled);
        // No step separates the three calls, so they count as renders of one frame: the first
        // hides the mirror, the second shows it and the third hides it again.
        only.OnBeforeCull(camera);
        Assert.False(renderer.Enabled);
        only.OnBeforeCull(camera);
        Assert.True(renderer.Enabled);
        only.OnBeforeCull(camera);
        Assert.False(renderer.Enabled);
    }
}
