/*
 * Tests the components that drive animator parameters from timers, camera distance, movement and
 * random seeds, and one that switches objects on animation events. Animated builds an inactive
 * object with the small controller below, a test adds and sets up the component, and activation
 * then starts both together. Time passes only through the fixture's host, so the delays are exact
 * to a frame.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class AnimatorUtilityTests : IDisposable
{
    /// <summary>
    /// The controller has one looping state with no tracks and no transitions, so nothing consumes
    /// the Interact trigger and a test can read whether it was set.
    /// </summary>
    private const string Controller = """
        {"kind": "animatorController",
         "parameters": [{"name": "Interact", "type": "trigger"}, {"name": "Sway", "type": "float"}, {"name": "IdleVariation", "type": "float"}],
         "clips": [{"name": "Idle", "loop": true, "tracks": []}],
         "layers": [{"name": "Base Layer", "default": "Idle", "states": [{"name": "Idle", "clip": "Idle"}]}]}
        """;

    private readonly EffectsFixture _f = new(("Resources/Animators/Test.json", Controller));

    public void Dispose() => _f.Dispose();

    private static Animator Animated(Vector3 at)
    {
        var obj = new SceneObject("Critter", active: false);
        obj.Transform.Position = at;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = "Animators/Test";
        return animator;
    }

    [Fact]
    public void PeriodicTrigger_NeverFiresThreeTimesAtTheShortDelay()
    {
        var animator = Animated(Vector3.Zero);
        var periodic = animator.SceneObject.AddComponent<PeriodicAnimationTrigger>();
        periodic._animationTrigger = "Interact";
        periodic._doubleBlinkChance = 1f;
        // Equal limits remove the randomness from the delay, and a double chance of 1 asks for a
        // second quick trigger whenever one is allowed.
        periodic._minDelay = periodic._maxDelay = 1f;
        animator.SceneObject.SetActive(true);

        var times = new List<float>();
        int last = 0;
        // 900 frames are ten seconds at 90 a second, enough for at least eight triggers.
        for (int i = 0; i < 900; i++)
        {
            _f.Host.Step();
            if (periodic.TriggerCount != last)
            {
                last = periodic.TriggerCount;
                times.Add(EffectsFixture.Now);
            }
        }
        Assert.True(times.Count >= 8);
        // Two successive gaps under 0.5 s would mean three quick triggers in a row; a pair must be
        // followed by a longer wait.
        for (int i = 2; i < times.Count; i++)
            Assert.False(times[i] - times[i - 1] < 0.5f && times[i - 1] - times[i - 2] < 0.5f);
    }

    [Fact]
    public void CloseToCamera_FiresOncePerCooldown_AtExactlyTheDistance()
    {
        // This fixture's small content folder has no UI camera template.
        TestHost.Current!.ExpectError("UICamera");
        var rig = new SceneObject("Rig").AddComponent<CameraMotor>();
        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(rig.Transform, keepWorldPose: false);
        rig.CameraTransforms.Add(eye.Transform);
        // The eye sits at the origin, so the critter is exactly 6 units away, and the limit itself
        // has to count as close.
        var animator = Animated(new Vector3(6, 0, 0));
        var close = animator.SceneObject.AddComponent<SetAnimTriggerCloseToCamera>();
        close.Animator = animator;
        animator.SceneObject.SetActive(true);
        _f.Host.Step();
        Assert.True(animator.GetBool("Interact"));

        // The trigger is cleared by hand so that a later true value can only come from a new
        // firing. None may come within 3 s, but one must have come after 6.1 s.
        animator.ResetTrigger("Interact");
        _f.RunFor(3f);
        Assert.False(animator.GetBool("Interact"));
        _f.RunFor(3.1f);
        Assert.True(animator.GetBool("Interact"));
    }

    /// <summary>
    /// A sideways step of 0.02 a frame counts as movement and gives the sign of its direction,
    /// while 0.01 is too small and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f)]
    [InlineData(-0.02f, -1f)]
    [InlineData(0.01f, 0f)]
    public void PositionDelta_FeedsTheSidewaysDirection(float step, float goal)
    {
        var animator = Animated(Vector3.Zero);
        var feed = animator.SceneObject.AddComponent<PositionDeltaToAnimParam>();
        feed.animator = animator;
        feed.paramName = "Sway";
        // A very high speed makes the value reach its goal within the five frames instead of
        // easing towards it.
        feed.lerpSpeed = 1000f;
        animator.SceneObject.SetActive(true);
        // One step before moving gives the component a starting position to measure from.
        _f.Host.Step();
        for (int i = 0; i < 5; i++)
        {
            // The large moves on Y and Z must not affect the result, since only X is to be read.
            animator.Transform.Position += new Vector3(step, 5f, 5f);
            _f.Host.Step();
        }
        Assert.Equal(goal, feed.Value, 3);
        Assert.Equal(goal, animator.GetFloat("Sway"), 3);
    }

    [Fact]
    public void SeededIdleVariation_SameSeedSameSequence_InZeroToOne()
    {
        var a = Animated(Vector3.Zero);
        var b = Animated(Vector3.One);
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);
        _f.Host.Step();
        // Each instance draws its own sequence from the seed, so equal values show that the two do
        // not disturb each other.
        var first = new SeededRandomIdleVariation { Seed = 7 };
        var second = new SeededRandomIdleVariation { Seed = 7 };
        for (int i = 0; i < 5; i++)
        {
            first.OnStateMachineEnter(a, 0);
            second.OnStateMachineEnter(b, 0);
            float v = a.GetFloat("IdleVariation");
            Assert.Equal(v, b.GetFloat("IdleVariation"));
            // Using float.Epsilon as the lower bound excludes 0, while 1 is allowed.
            Assert.InRange(v, float.Epsilon, 1f);
        }
    }

    [Fact]
    public void AnimationEvents_SwitchTheTargetObject()
    {
        var target = new SceneObject("Lid");
        var switcher = new SceneObject("Chest").AddComponent<SetActiveOnAnimationEvent>();
        switcher.TargetObject = target;
        // The message goes to the chest and switches only the lid. The chest stays active and can
        // therefore receive the second message.
        switcher.SceneObject.SendMessage("OnDeactivateObject");
        Assert.False(target.ActiveSelf);
        switcher.SceneObject.SendMessage("OnActivateObject");
        Assert.True(target.ActiveSelf);
    }
}
