/*
 * Checks the clock-driven level parts: named clocks that count ticks, receivers that turn those
 * ticks into local minor and major ticks, and platforms that rotate a step when set off. Apart
 * from the pure arithmetic check, a test builds its clock or platform, advances the game host by
 * simulated time, then reads recorded calls or the platform's rotation. Recorders must be attached
 * before the host is stepped, because the assertions compare sequences from the first entry on.
 * Platforms come from one helper with a 0.1 second turn, so a run of 0.3 seconds leaves time for
 * queued turns to finish.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class ClockworkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own host and disposes it afterwards.
    /// </summary>
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    public sealed class TickRecorder : ClockworkReceiver
    {
        /// <summary>
        /// Holds local tick numbers, whereas the major list holds the clock's absolute tick.
        /// Comparing the two shows both the phase and the moment of a call.
        /// </summary>
        public readonly List<int> Minor = [];
        public readonly List<int> Major = [];

        protected override void DoMinorTick(int localTick, float ratio) => Minor.Add(localTick);

        protected override void DoMajorTick() => Major.Add(Controller!.CurrentTick);
    }

    /// <summary>
    /// Subtracts the offset first, then takes the remainder, which keeps the sign of the
    /// difference: tick 1 with offset 3 gives -2 % 4 = -2, not 2. An interval of 0 skips the
    /// remainder, so 7 - 3 stays 4, while -1 still divides and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4, 0)]
    [InlineData(2, 1, 4, 1)]
    [InlineData(4, 1, 4, 3)]
    [InlineData(5, 1, 4, 0)]
    [InlineData(1, 3, 4, -2)]
    [InlineData(2, 3, 4, -1)]
    [InlineData(3, 3, 4, 0)]
    [InlineData(7, 3, 0, 4)]
    [InlineData(7, 3, -1, 0)]
    public void LocalTick_OffsetsAndReducesWithTruncatingRemainder(int tick, int offset, int interval, int expected)
    {
        Assert.Equal(expected, ClockworkReceiver.LocalTick(tick, offset, interval));
    }

    [Fact]
    public void Receiver_FollowsItsClockIgnoringCase_AndCallsMajorOnLocalZero()
    {
        var clock = ClockworkTimeController.GetOrCreateController("Gears");
        clock.TickInterval = 0.05f;
        var recorder = new SceneObject("R").AddComponent<TickRecorder>();
        recorder.ClockName = "gears";
        recorder.ActionInterval = 4;
        // A second clock at the same rate shows that the receiver listens to its named clock only;
        // ticks from both would put extra entries in the lists.
        var other = ClockworkTimeController.GetOrCreateController("Other");
        other.TickInterval = 0.05f;

        _game.Host.StepUntil(() => clock.CurrentTick >= 9, 200);

        // The wait ends at 9 or above, so this equality rules out an overshoot that would add
        // entries to the lists below.
        Assert.Equal(9, clock.CurrentTick);
        // The offset is left unset and behaves as 1: ticks 1, 5 and 9 reduce to local 0 with an
        // interval of 4, and local 0 is also reported as a minor tick.
        Assert.Equal([1, 5, 9], recorder.Major);
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3, 0], recorder.Minor);
    }

    [Fact]
    public void Receiver_OnInactiveObject_IgnoresTicks()
    {
        var clock = ClockworkTimeController.GetOrCreateController("Gears");
        clock.TickInterval = 0.05f;
        var recorder = new SceneObject("R").AddComponent<TickRecorder>();
        recorder.ClockName = "Gears";
        // One step lets the receiver start while active, so the silence afterwards comes from the
        // deactivation and not from a component that never ran.
        _game.Host.Step();
        recorder.SceneObject.SetActive(false);

        _game.Host.StepUntil(() => clock.CurrentTick >= 3, 200);

        Assert.Empty(recorder.Major);
    }

    private static ClockworkPlatform MakePlatform(ClockworkTriggerType type, string sharedName = "")
    {
        // The object stays inactive until its fields are set, so the platform is first enabled
        // with its final trigger type and shared name.
        var obj = new SceneObject("Clockwork", active: false);
        var platform = obj.AddComponent<ClockworkPlatform>();
        platform.ClockName = "Unused";
        platform.ActivationType = type;
        platform.SharedName = sharedName;
        platform.RotationDuration = 0.1f;
        obj.SetActive(true);
        return platform;
    }

    private static float TurnedDegrees(ClockworkPlatform platform) =>
        RotationUtil.Angle(Quaternion.Identity, platform.Transform.Rotation);

    [Fact]
    public void ResetAfterThreeSteps_ThirdSetOffTurnsBackInsteadOfStepping()
    {
        var platform = MakePlatform(ClockworkTriggerType.Manual);
        platform.ResetAfterMajorTicks = 3;
        var actions = RecordActions(platform);
        _game.Host.Step();

        // Two set-offs without a step between them both count: the unset step size measures 45
        // degrees, so the platform ends at 90.
        platform.Trigger(true, false);
        platform.Trigger(true, false);
        _game.Host.RunFor(0.3f);
        Assert.Equal(90f, TurnedDegrees(platform), 2);

        platform.Trigger(true, false);
        _game.Host.RunFor(0.3f);

        Assert.Equal(0f, TurnedDegrees(platform), 2);
        Assert.Equal(Quaternion.Identity, platform.TargetRotation);
        // Each completed step reports four actions, so two steps fill indexes 0 to 7 and index 8
        // is the first action of the third set-off.
        Assert.Equal(PlatformActionType.OnBeginReset, actions[8]);
        Assert.Equal(PlatformActionType.OnEndReset, actions[^1]);
    }

    [Fact]
    public void DelayedReset_WithoutConsumingTheTrigger_StepsThenIgnoresSetOffsUntilTheReset()
    {
        var platform = MakePlatform(ClockworkTriggerType.Manual);
        platform.ResetAfterMajorTicks = 3;
        platform.ResetDelay = 2f;
        platform.ResetConsumesTrigger = false;
        _game.Host.Step();

        for (int i = 0; i < 3; i++)
            platform.Trigger(true, false);
        _game.Host.RunFor(0.3f);
        Assert.True(platform.Resetting);
        // With the trigger not consumed, the third set-off still turns the platform, giving 3 × 45
        // = 135 degrees before the delayed reset.
        Assert.Equal(135f, TurnedDegrees(platform), 2);

        platform.Trigger(true, false);
        // Together with the earlier 0.3 seconds this makes 2.3, enough for the 2 second delay and
        // the 0.1 second turn back.
        _game.Host.RunFor(2f);

        Assert.False(platform.Resetting);
        Assert.Equal(0f, TurnedDegrees(platform), 2);
    }

    [Fact]
    public void HalfTurn_StepsInThePositiveSense()
    {
        var platform = MakePlatform(ClockworkTriggerType.Manual);
        platform.RotationPerMajorTick = 180f;
        platform.RotationAxis = Vector3.UnitY;
        _game.Host.Step();

        platform.Trigger(true, false);
        // Both senses of a half turn end in the same pose, so the direction can only be seen
        // midway, at 0.05 of the 0.1 seconds.
        _game.Host.RunFor(0.05f);
        // Half-way through, +Z has turned toward +X (positive sense about +Y).
        var forward = platform.Transform.Forward;
        Assert.True(forward.X > 0.5f, $"forward {forward}");
        _game.Host.RunFor(0.2f);
        Assert.Equal(-1f, platform.Transform.Forward.Z, 3);
    }

    [Fact]
    public void SharedName_TouchingOneStepsBothOnce_AndSpentPlatformsStillBroadcast()
    {
        var hero = StillHero.Create();
        var first = MakePlatform(ClockworkTriggerType.PlayerCollision, "Pair");
        var second = MakePlatform(ClockworkTriggerType.PlayerCollision, "pair");
        // The names differ in case yet still pair up. One remaining trigger means the first
        // platform is spent after the first touch.
        first.TriggersRemaining = 1;
        _game.Host.Step();

        first.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.Physics));
        // The tail swipe must not count as a touch, or the second platform, which has no such
        // limit set, would already be past 45 degrees.
        first.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.TailSwipe));
        _game.Host.RunFor(0.3f);
        Assert.Equal(45f, TurnedDegrees(first), 2);
        Assert.Equal(45f, TurnedDegrees(second), 2);

        first.Events.Send(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.Physics));
        _game.Host.RunFor(0.3f);

        Assert.Equal(45f, TurnedDegrees(first), 2);
        Assert.Equal(90f, TurnedDegrees(second), 2);
    }

    [Fact]
    public void TickPlatform_StepsOnEveryMajorTick_WithBeginAndEndActions()
    {
        var clock = ClockworkTimeController.GetOrCreateController("Beat");
        clock.TickInterval = 0.25f;
        var platform = MakePlatform(ClockworkTriggerType.Tick);
        platform.ClockName = "Beat";
        var actions = RecordActions(platform);

        _game.Host.StepUntil(() => clock.CurrentTick >= 2, 200);
        // The second turn needs 0.1 seconds and the third tick is 0.25 away, so this stops after
        // the turn ends and before another begins.
        _game.Host.RunFor(0.15f);

        Assert.Equal(90f, TurnedDegrees(platform), 2);
        Assert.Equal(
            [PlatformActionType.OnBeginMovement, PlatformActionType.OnBeginMovementRotation,
             PlatformActionType.OnEndMovement, PlatformActionType.OnEndMovementRotation,
             PlatformActionType.OnBeginMovement, PlatformActionType.OnBeginMovementRotation,
             PlatformActionType.OnEndMovement, PlatformActionType.OnEndMovementRotation],
            actions);
    }

    /// <summary>
    /// The returned list is live: it keeps growing as the element reports actions, so call this
    /// before the steps whose actions matter.
    /// </summary>
    internal static List<PlatformActionType> RecordActions(Element element)
    {
        var actions = new List<PlatformActionType>();
        element.Events.AddExplicitReceiver<PlatformActionEvent>(e => actions.Add(e.ActionType));
        return actions;
    }
}
