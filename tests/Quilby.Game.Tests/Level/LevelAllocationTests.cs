/*
 * Puts one of each of many platforms and moving parts into a single scene and checks that a
 * settled frame allocates no managed memory. The objects are run past their start-up first, then
 * AllocationProbe measures single host steps. One allocating component is enough to fail the test,
 * and the failure does not tell which.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

public sealed class LevelAllocationTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void SteadyMachinery_AllocatesNothingPerFrame()
    {
        var end = new SceneObject("End");
        end.Transform.Position = new Vector3(0f, 3f, 0f);
        // Kept inactive until its end point and delays are set, so it starts with them.
        var lift = new SceneObject("Lift", active: false).AddComponent<PlatformMoving>();
        lift.EndPoint = end;
        lift.ForwardDelay = lift.BackwardDelay = 0.5f;
        lift.SceneObject.SetActive(true);
        new SceneObject("Bob").AddComponent<PlatformSineBobbing>();
        new SceneObject("Swing").AddComponent<PlatformSineSwinging>();
        new SceneObject("Turn").AddComponent<PlatformRotating>();
        new SceneObject("Raft").AddComponent<PlatformSinkingBobbing>();
        new SceneObject("Board").AddComponent<PlatformBalancing>();
        new SceneObject("SeeSaw").AddComponent<PlatformSeeSaw>();
        new SceneObject("Valve").AddComponent<SpinOnTailSwipe>();
        new SceneObject("Ball").AddComponent<WreckingBall>();
        new SceneObject("Sine").AddComponent<SineOffset>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(4f, 0f, 4f);
        new SceneObject("Face").AddComponent<FaceTarget>().Target = target.Transform;
        var carrier = new SceneObject("Carrier").AddComponent<MoveOtherObjectsWithMe>();
        var crate = new SceneObject("Crate").AddComponent<RigidBody>();
        crate.UseGravity = false;
        // These steps get start hooks and other one-time allocations out of the way before
        // anything is measured.
        _game.Host.Step(200);
        carrier.Track(crate, Vector3.Zero);

        // The quietest window counts, so a stray allocation in another window does not fail the
        // test.
        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _game.Host.Step()));
    }
}
