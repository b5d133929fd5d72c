/*
 * Checks two light behaviours: a block that fades while a head lamp touches it, and a point light
 * that flickers. The block test calls the trigger methods directly instead of moving colliders,
 * and reads the outcome from the animator's parameters. Its frame counts are chosen around the
 * one-second delay before a reset.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class LightBlockTests : IDisposable
{
    /// <summary>
    /// The single state has no transitions, so nothing in the controller uses up a trigger, and
    /// GetBool shows just what the block has set or cleared.
    /// </summary>
    private const string Controller = """
        {"kind": "animatorController",
         "parameters": [{"name": "Action", "type": "trigger"}, {"name": "Reset", "type": "trigger"}],
         "clips": [{"name": "Idle", "loop": true, "tracks": []}],
         "layers": [{"name": "Base Layer", "default": "Idle", "states": [{"name": "Idle", "clip": "Idle"}]}]}
        """;

    private readonly EffectsFixture _f = new(("Resources/Animators/Block.json", Controller));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void FadeBlock_ResetsOneSecondAfterTheLampLeaves_AndAReturnWithinItCancelsTheReset()
    {
        var block = new SceneObject("Block", active: false);
        var animator = block.AddComponent<Animator>();
        animator.Controller = "Animators/Block";
        var trigger = block.AddComponent<LightFadeBlockTrigger>();
        trigger.fadeAnim = animator;
        // Only the tag sets this collider apart from the stranger's.
        var lamp = new SceneObject("Lamp") { Tag = LightFadeBlockTrigger.HeadLampTag }.AddComponent<SphereCollider>();
        var stranger = new SceneObject("Stranger").AddComponent<SphereCollider>();
        block.SetActive(true);
        _f.Host.Step();

        trigger.OnTriggerEnter(stranger);
        Assert.False(animator.GetBool("Action"));
        trigger.OnTriggerEnter(lamp);
        Assert.True(animator.GetBool("Action"));

        trigger.OnTriggerExit(lamp);
        // About half the delay. The 200 frames after the lamp's return are far more than the rest
        // of it, so a reset that was still pending would show.
        _f.Host.Step(45);
        trigger.OnTriggerEnter(lamp);
        _f.Host.Step(200);
        Assert.False(animator.GetBool("Reset"));

        trigger.OnTriggerExit(lamp);
        // Still just short of one second, and the reset must then arrive within the next 10
        // frames.
        _f.Host.Step(85);
        Assert.False(animator.GetBool("Reset"));
        Assert.True(_f.Host.StepUntil(() => animator.GetBool("Reset"), 10));
        Assert.False(animator.GetBool("Action"));
        Assert.False(trigger.readytoswitch);
    }

    [Fact]
    public void FlickeringLight_ApproachesTargetsThatRiseAndFallTogether()
    {
        var light = new SceneObject("Torch").AddComponent<Light>();
        light.Type = LightType.Point;
        var flicker = light.SceneObject.AddComponent<FlickeringPointLight>();
        for (int frame = 0; frame < 200; frame++)
        {
            _f.Host.Step();
            // Works out how far the target range lies between its limits. The target intensity
            // must lie at the same fraction of its own limits, so a range halfway up goes with an
            // intensity halfway up.
            float r = (flicker._targetRange - flicker._minRange) / (flicker._maxRange - flicker._minRange);
            Assert.InRange(r, -1e-4f, 1f + 1e-4f);
            Assert.Equal(flicker._minIntensity + (flicker._maxIntensity - flicker._minIntensity) * r, flicker._targetIntensity, 4);
        }
        // The light only approaches its targets and starts from its own values, hence the slack on
        // both sides.
        Assert.InRange(light.Range, flicker._minRange - 0.5f, flicker._maxRange + 0.5f);
        Assert.InRange(light.Intensity, flicker._minIntensity - 0.05f, flicker._maxIntensity + 0.05f);
    }
}
