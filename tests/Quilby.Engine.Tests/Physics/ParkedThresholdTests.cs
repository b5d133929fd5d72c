using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// The workers' threshold counts the bodies that move: a parked body (a rigid body switched off, a retired pooled
/// copy) stays awake in the solver but is not counted, through any order of parking, restoring, retiring and removing.
/// </summary>
public sealed class ParkedThresholdTests : IDisposable
{
    private const int Threshold = 4;
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Threshold_CountsMovingBodies_AsBodiesAreParkedRestoredRetiredAndRemoved()
    {
        var floor = SceneObject.Create("floor", new Vector3(0, -0.5f, 0), Quaternion.Identity);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 10);
        var template = new SceneObject("Ball", active: false);
        template.AddComponent<RigidBody>();
        template.AddComponent<SphereCollider>().Radius = 0.25f;
        var holder = new SceneObject("Holder", active: false);
        var world = PhysicsSystem.Current.World;
        world.MultiThreadedAwakeBodies = Threshold;
        world.AllowSleep(false);
        var balls = new List<SceneObject>();
        for (int i = 0; i < Threshold; i++)
            balls.Add(Spawn(template, i));
        // The floor's host leaves the solver's awake set once it rests.
        _host.Step(120);

        // What happens before the step, how many bodies move, and how many are parked: each parked one is awake in the solver.
        var script = new (string What, Action Act, int Moving, int Parked)[]
        {
            ("all out", () => { }, 4, 0),
            ("one switched off", () => balls[0].SetActive(false), 3, 1),
            ("back on", () => balls[0].SetActive(true), 4, 0),
            ("two off", () => { balls[0].SetActive(false); balls[1].SetActive(false); }, 2, 2),
            ("one of them back", () => balls[1].SetActive(true), 3, 1),
            ("a parked one destroyed", () => SceneObject.Destroy(balls[0]), 3, 0),
            ("a new one", () => balls[0] = Spawn(template, 0), 4, 0),
            ("one retired", () => ContentReset.Retire(balls[2]), 3, 1),
            ("the retired one set back and out", () => SetBack(balls[2], template, holder), 4, 0),
            ("one destroyed while out", () => SceneObject.Destroy(balls[3]), 3, 0),
        };
        foreach (var (what, act, moving, parked) in script)
        {
            act();
            _host.Step(2);
            int parkedAwake = balls.Count(b => b.GetComponent<RigidBody>() is { Parked.Jitter.IsActive: true });
            Assert.True(parked == parkedAwake, $"{what}: {parkedAwake} parked bodies awake, expected {parked}");
            Assert.True((moving >= Threshold) == world.LastStepWasMultiThreaded, $"{what}: {moving} moving, on the workers: {world.LastStepWasMultiThreaded}");
        }
    }

    private static SceneObject Spawn(SceneObject template, int slot)
    {
        var ball = SceneObject.Instantiate(template)!;
        ball.Transform.Position = new Vector3(-6 + 3 * slot, 0.25f, 0);
        ball.SetActive(true);
        return ball;
    }

    private static void SetBack(SceneObject ball, SceneObject template, SceneObject holder)
    {
        var pristine = SceneObject.Instantiate(template, holder.Transform)!;
        Assert.True(ContentReset.TryReset(ball, pristine, out var failure), failure);
        ball.SetActive(true);
    }
}
