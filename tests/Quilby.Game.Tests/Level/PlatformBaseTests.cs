/*
 * Tests the behaviour platforms inherit from their base class: timed and manual pauses, simulation
 * time, camera range, rigid body setup and position setters. RecordingPlatform overrides the pause
 * and simulate hooks to log their calls, so tests can check order as well as count. Some tests
 * call SteppedUpdate directly to choose the exact time step, while others let the game host drive
 * the platform.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;
using EngineCamera = Quilby.Engine.Rendering.Camera;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Level;

public sealed class PlatformBaseTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Records pause changes and simulated steps.</summary>
    public sealed class RecordingPlatform : QM.Platform
    {
        /// <summary>
        /// Entries are kept in call order, which is how the tests prove that a resume comes before
        /// the simulation of the same step.
        /// </summary>
        public readonly List<string> Calls = [];

        protected override void OnPauseChange(bool paused) => Calls.Add(paused ? "pause" : "resume");

        protected override void Simulate(float deltaTime) => Calls.Add("sim");
    }

    [Fact]
    public void TimedPause_PausesFirstStep_AndSimulatesInTheStepItRunsOut()
    {
        var platform = new SceneObject("P").AddComponent<RecordingPlatform>();
        platform.PauseForDuration(0.5f);

        int steps = 0;
        // SimTime stays at zero while the platform is paused, so the loop ends on the first
        // simulated step. The limit of 100 keeps a pause that never ends from hanging the test.
        while (platform.SimTime == 0f && steps < 100)
        {
            platform.SteppedUpdate(0.125f);
            steps++;
        }

        // Steps of 0.125 s take the 0.5 s pause to 0.375, 0.25, 0.125 and then 0. The fourth step
        // both resumes and simulates, and it counts its full 0.125 s.
        Assert.Equal(4, steps);
        Assert.Equal("pause", platform.Calls[0]);
        Assert.Equal(["resume", "sim"], platform.Calls[^2..]);
        Assert.Equal(0.125f, platform.SimTime, 5);
    }

    [Fact]
    public void Pauses_TakeTheLongerTime_AndReportEachChangeOnce()
    {
        var platform = new SceneObject("P").AddComponent<RecordingPlatform>();
        platform.PauseRemaining = 3f;
        // A request for 1 s must not shorten the 3 s still left.
        platform.PauseForDuration(1f);
        Assert.Equal(3f, platform.PauseRemaining);

        platform.Paused = true;
        platform.Paused = true;
        Assert.Equal(["pause"], platform.Calls);

        // The end of a timed pause also ends a pause set by hand.
        platform.PauseRemaining = 0.01f;
        // Assigning PauseRemaining, unlike PauseForDuration, can shorten the pause. The 0.02 s
        // step then uses up the last 0.01 s.
        platform.SteppedUpdate(0.02f);
        Assert.Equal(["pause", "resume", "sim"], platform.Calls);
    }

    [Fact]
    public void StoppedSimulation_FreezesClockAndPause()
    {
        var platform = new SceneObject("P").AddComponent<RecordingPlatform>();
        _game.Host.Step(3);
        float simTime = platform.SimTime;
        Assert.True(simTime > 0f);
        platform.PauseForDuration(1f);
        // The pause is set before the simulation stops, so the five steps below would count it
        // down if platforms were still being updated.
        GameFlow.StopSimulation();

        _game.Host.Step(5);

        Assert.Equal(simTime, platform.SimTime);
        Assert.Equal(1f, platform.PauseRemaining);
    }

    /// <summary>
    /// The default range is 40 and its edge is outside: 39 is in range, 40 is not. An override of
    /// 50 replaces it, so 45 counts as in range.
    /// </summary>
    [Theory]
    [InlineData(39f, 0f, true)]
    [InlineData(40f, 0f, false)]
    [InlineData(45f, 50f, true)]
    public void CheckVisualRange_ComparesWithRangeOrOverride(float distance, float rangeOverride, bool expected)
    {
        var platform = new SceneObject("P").AddComponent<RecordingPlatform>();
        platform.VisualRangeOverride = rangeOverride;
        // Before the test adds its main camera, the check must report the platform as out of
        // range.
        platform.CheckVisualRange();
        Assert.False(platform.InVisualRange);

        var camera = new SceneObject("Camera") { Tag = EngineCamera.MainCameraTag };
        camera.AddComponent<EngineCamera>();
        camera.Transform.Position = new Vector3(0, 0, distance);
        platform.CheckVisualRange();

        Assert.Equal(expected, platform.InVisualRange);
    }

    [Fact]
    public void EnsureRigidbody_AddsKinematicMass100_AndLeavesAnExistingBody()
    {
        var platform = new SceneObject("P").AddComponent<RecordingPlatform>();
        // The test adds no body here, so this one was created along with the platform.
        var body = platform.SceneObject.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        Assert.Equal(100f, body.Mass);
        Assert.Same(body, platform.Body);

        var dynamicObject = new SceneObject("D");
        var dynamicBody = dynamicObject.AddComponent<RigidBody>();
        dynamicBody.IsKinematic = false;
        // A body that already exists keeps its dynamic setting, and no second one is added beside
        // it.
        QM.Platform.EnsureRigidbody(dynamicObject.AddComponent<RecordingPlatform>());
        Assert.False(dynamicBody.IsKinematic);
        Assert.Single(dynamicObject.GetComponents<RigidBody>());
    }

    [Fact]
    public void Setters_WithoutBody_WriteTheTransform()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var obj = new SceneObject("P", active: false);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // The flag is set while the object is inactive, so it is in force before activation could
        // create a body.
        obj.AddComponent<RecordingPlatform>().SkipRigidBody = true;
        obj.SetActive(true);
        var platform = obj.GetComponent<RecordingPlatform>()!;

        platform.SetLocalPosition(new Vector3(1, 2, 3));

        Assert.Null(platform.Body);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        // The parent sits at x = 10, so local (1, 2, 3) becomes (11, 2, 3) in the world.
        Assert.Equal(new Vector3(11, 2, 3), obj.Transform.Position);
    }
}
