/*
 * Checks that animators which have run for a while allocate nothing per frame. The test builds
 * twenty enemies on the fixture controller and twenty bobbers, and Drive sets triggers and a
 * damped float on one animator per frame while stepping the host. A first Drive warms everything
 * up and a second is measured. The nested counting classes take the callbacks without allocating,
 * so they add nothing to the result.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Animation;

public sealed class AnimatorAllocationTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SteadyAnimators_WithClipsEventsTriggersAndBlends_AllocateNothingPerFrame()
    {
        // The fixture controller with behaviours that count instead of writing text.
        var controller = AnimatorController.Parse(AnimatorFixture.Controller.Replace("RecordingStateBehaviour", nameof(CountingStateBehaviour), StringComparison.Ordinal))!;
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var enemy = new SceneObject($"Enemy{i}");
            enemy.AddComponent<CountingReceiver>();
            var animator = enemy.AddComponent<Animator>();
            animator.RuntimeController = controller;
            // Even-numbered enemies can enter the looping Walk state and its OnStep event; odd
            // ones move between Idle and Attack.
            animator.SetBool("Walking", i % 2 == 0);
            animators.Add(animator);

            var rig = new SceneObject($"Bobber{i}");
            new SceneObject("Body").Transform.SetParent(rig.Transform);
            rig.AddComponent<CountingReceiver>();
            var bobber = rig.AddComponent<Animator>();
            bobber.Controller = "Animators/Bobber";
            animators.Add(bobber);
        }
        // Warm up until every event handler has been called once (handler tables are built on first use).
        Drive(animators, 200);
        Assert.Equal(0, AllocationProbe.QuietestWindow(() => Drive(animators, 100), iterations: 1));
        // Guards against an empty pass: zero allocations would prove nothing if no event had
        // reached a receiver.
        Assert.True(CountingReceiver.Total > 0);
    }

    private void Drive(List<Animator> animators, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            // Enemies and bobbers alternate in the list of 40, so 200 frames reach each animator
            // five times and 100 frames at least twice.
            var animator = animators[frame % animators.Count];
            animator.SetTrigger("Attack");
            animator.SetTrigger("Hop");
            animator.SetFloat("Speed", 1f, 0.1f, 1f / 90f);
            _host.Step();
        }
    }

    public sealed class CountingStateBehaviour : AnimatorStateBehaviour
    {
        /// <summary>
        /// Nothing here reads it, but the fixture's behaviour entries set a field of this name.
        /// </summary>
        public string Label = "";
        public int Calls;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => Calls++;

        public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => Calls++;
    }

    private sealed class CountingReceiver : Behaviour
    {
        public static int Total;

        [MessageHandler]
        private void OnAttack() => Total++;

        /// <summary>
        /// The fixture's Walk event passes 3, so each one raises Total by 3.
        /// </summary>
        [MessageHandler]
        private void OnStep(int count) => Total += count;

        [MessageHandler]
        private void OnLanded() => Total++;
    }
}
