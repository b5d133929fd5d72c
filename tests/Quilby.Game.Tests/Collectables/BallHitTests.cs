/*
 * Rolls a physics ball into coins, plain posts and listening triggers, and checks what its emitter
 * sends to the things it touches. Each test puts a target at z = 0, launches a ball from z = -2
 * along +Z with RollBall, lets the host run, then reads the save, the scene or the gathered
 * events. The hero waits 40 units away, so a collected coin must be the ball's doing.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class BallHitTests : IDisposable
{
    private readonly CollectWorld _world = new();

    public BallHitTests() => _world.SpawnHero(new Vector3(40, 0, 0));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gravity is off, so the ball keeps its height of 0.5 and the targets are placed at that same
    /// height to be hit.
    /// </summary>
    private static BallEventEmitter RollBall(float speed, float minimum, bool allowPickups = true)
    {
        var ball = SceneObject.Create("Ball", new Vector3(0, 0.5f, -2), Quaternion.Identity);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, speed);
        var emitter = ball.AddComponent<BallEventEmitter>();
        emitter.MinimumSpeedForEvent = minimum;
        emitter.AllowCollectablePickups = allowPickups;
        return emitter;
    }

    [Theory]
    [InlineData(2f, 3f, false)]
    [InlineData(3f, 3f, true)]
    [InlineData(1f, 0f, true)]
    public void Ball_CollectsACoinItRollsThrough_OnlyAtTheMinimumSpeedOrAbove(float speed, float minimum, bool collected)
    {
        var coin = CollectWorld.MakePickup(new Vector3(0, 0.5f, 0));
        // Pickups are disallowed here, yet the coin is still expected to be collected: the flag
        // does not stop coins, only the minimum speed does.
        RollBall(speed, minimum, allowPickups: false);

        // The slowest case sets this time: at speed 1 the ball covers 2.5 units, enough to reach
        // the coin 2 units away.
        _world.Host.RunFor(2.5f);

        Assert.Equal(collected ? 1 : 0, _world.Save.Shimmers);
        Assert.Equal(!collected, coin.Exists());
    }

    [Fact]
    public void Ball_TouchingAnEntityWithoutAnEventHolder_SendsNothing_AndAddsNone()
    {
        var post = SceneObject.Create("Post", new Vector3(0, 0.5f, 0), Quaternion.Identity);
        post.AddComponent<BoxCollider>();
        RollBall(4f, 0f);

        _world.Host.RunFor(1f);

        Assert.Null(post.GetComponent<LocalEvents>());
    }

    [Fact]
    public void Ball_SendsEachNewContact_WithItsPositionAndCollider()
    {
        var target = SceneObject.Create("Bell", new Vector3(0, 0.5f, 0), Quaternion.Identity);
        var collider = target.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        var hits = new List<BallHitEvent>();
        LocalEventsHelper.ListenForEvent<BallHitEvent>(collider, hits.Add, true);
        var ball = RollBall(4f, 0f);

        _world.Host.RunFor(1.5f);

        // The ball overlaps the trigger for many frames, but one contact must give one event.
        var hit = Assert.Single(hits);
        Assert.Same(collider, hit.HitCollider);
        Assert.Same(ball.Transform, hit.Ball);
        // The ball arrives from negative Z, so the reported position must lie on the near side of
        // the bell.
        Assert.True(hit.Position.Z < 0f);
        Assert.True(hit.AllowCollectablePickups);
    }
}
