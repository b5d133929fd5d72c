using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

/// <summary>A pooled copy retired and set back keeps its physics body and collider, and moves as a new copy does.</summary>
public sealed class PooledBodyTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static SceneObject BallTemplate()
    {
        var template = new SceneObject("Ball", active: false);
        template.AddComponent<RigidBody>();
        template.AddComponent<SphereCollider>().Radius = 0.25f;
        return template;
    }

    private static SceneObject Floor()
    {
        var floor = SceneObject.Create("floor", new Vector3(0, -0.5f, 0), Quaternion.Identity);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 10);
        return floor;
    }

    /// <summary>
    /// A ball that lived, was retired and set back, comes back with the body and collider it had, its collider under
    /// an id after every other and last in the world's list, as a new one's would be; thrown up beside a new copy it
    /// rises from its first step, lands and falls asleep frame for frame with it.
    /// </summary>
    [Fact]
    public void RetiredBall_SetBack_KeepsItsBodyAndCollider_AndMovesAsANewCopy()
    {
        Floor();
        var template = BallTemplate();
        var holder = new SceneObject("Holder", active: false);
        var pristine = SceneObject.Instantiate(template, holder.Transform)!;
        var used = SceneObject.Instantiate(template)!;
        used.SetActive(true);
        _host.Step(30);
        var body = used.GetComponent<RigidBody>()!.Physics;
        var collider = used.GetComponent<SphereCollider>()!.Physics;
        ContentReset.Retire(used);
        Assert.True(ContentReset.TryReset(used, pristine, out var failure), failure);
        _host.Step(120);

        var fresh = SceneObject.Instantiate(template)!;
        fresh.Transform.Position = new Vector3(10, 3, 0);
        used.Transform.Position = new Vector3(-10, 3, 0);
        fresh.SetActive(true);
        used.SetActive(true);
        var world = PhysicsSystem.Current.World;
        var kept = used.GetComponent<SphereCollider>()!.Physics!;
        Assert.Same(body, used.GetComponent<RigidBody>()!.Physics);
        Assert.Same(collider, kept);
        Assert.Equal(0.25f, kept.Radius);
        Assert.Same(kept, world.Colliders[^1]);
        Assert.True(kept.Id > fresh.GetComponent<SphereCollider>()!.Physics!.Id);
        Assert.All(world.Colliders, c => Assert.True(c == kept || c.Id < kept.Id));

        var freshBody = fresh.GetComponent<RigidBody>()!;
        var usedBody = used.GetComponent<RigidBody>()!;
        freshBody.Velocity = usedBody.Velocity = new Vector3(0, 2f, 0);
        for (int frame = 0; frame < 300; frame++)
        {
            _host.Step();
            var offset = used.Transform.Position - fresh.Transform.Position;
            Assert.True(Vector3.Distance(offset, new Vector3(-20, 0, 0)) < 1e-4f, $"frame {frame}: used at {used.Transform.Position}, new at {fresh.Transform.Position}");
            Assert.Equal(freshBody.IsSleeping, usedBody.IsSleeping);
        }
        Assert.True(freshBody.IsSleeping);
    }

    /// <summary>A retired copy destroyed for good takes its kept body out of the world.</summary>
    [Fact]
    public void RetiredBall_DestroyedForGood_LeavesNoBodyInTheWorld()
    {
        var template = BallTemplate();
        var used = SceneObject.Instantiate(template)!;
        used.SetActive(true);
        _host.Step(3);
        var body = used.GetComponent<RigidBody>()!.Physics!;
        ContentReset.Retire(used);
        _host.Step(3);
        Assert.True(body.Jitter.IsValid);
        SceneObject.Destroy(used);
        _host.Step(3);
        Assert.False(body.Jitter.IsValid);
        Assert.DoesNotContain(body, PhysicsSystem.Current.World.Bodies);
    }
}
