using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeroActionTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    private PlayerControllerElement Spawn(Action<PlayerControllerElement>? tune = null)
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f), tune);
        _world.Step(20);
        return hero;
    }

    [Fact]
    public void Stomp_HoversThenDrops_EndsOnGround_AndSendsOneStompEnd()
    {
        var hero = Spawn();
        var box = HeroWorld.AddBox("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        int stomped = 0;
        box.AddComponent<LocalEvents>().Events.AddExplicitReceiver<PlayerStompEvent>(_ => stomped++);
        hero.Position = new Vector3(0f, 8f, 0f);
        _world.Step(35);
        Assert.Equal(PlayerControllerState.InAir, hero.ControllerState);
        int ends = 0;
        hero.Events.AddExplicitReceiver<PlayerStompEndEvent>(_ => ends++);

        _world.Key(KeyCode.Q, true);
        _world.Step(3);
        Assert.True(hero.StompPressed, "the stomp key is held");
        Assert.Equal(PlayerActionState.Stomping, hero.ActionState);
        float hoverY = hero.Position.Y;
        _world.Step(20);
        Assert.InRange(hoverY - hero.Position.Y, 0f, 0.05f);

        Assert.True(_world.Host.StepUntil(() => hero.ActionState == PlayerActionState.None, 120));
        Assert.Equal(1, ends);
        Assert.True(stomped >= 1);
        Assert.True(hero.IsStomping, "the stomp grace follows the landing");
        Assert.False(hero.CanStomp);
    }

    [Fact]
    public void Stomp_IsRefused_OnGround()
    {
        var hero = Spawn();
        hero.Stomp();
        Assert.Equal(PlayerActionState.None, hero.ActionState);
    }

    [Fact]
    public void PickUpAndThrow_CarriesAboveHead_ThenThrowsForwardWithHeroVelocity()
    {
        var hero = Spawn();
        var ball = SceneObject.Create("Ball", new Vector3(0f, 0.5f, 2f), Quaternion.Identity);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<RigidBody>();
        var events = new List<string>();
        ball.AddComponent<LocalEvents>().Events.AddExplicitReceiver<PlayerControllerThrowEvent>(_ => events.Add("ball throw"));
        hero.Events.AddExplicitReceiver<PlayerControllerThrowEvent>(_ => events.Add("hero throw"));
        _world.Step();

        Assert.True(hero.PickUpObject(ball));
        Assert.False(hero.PickUpObject(ball));
        Assert.True(body.IsKinematic);
        Assert.Same(hero.Transform, ball.Transform.Parent);
        hero.Velocity = new Vector3(0f, 0f, 3f);

        hero.UsePickup();

        Assert.Null(hero.PickedUpObject);
        Assert.False(body.IsKinematic);
        Assert.Equal(["ball throw", "hero throw"], events);
        float angle = 20f * MathF.PI / 180f;
        var expected = new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle)) * 10f + new Vector3(0f, 0f, 3f);
        Assert.True(Vector3.Distance(expected, body.Velocity) < 0.01f, $"{body.Velocity}");
    }

    [Fact]
    public void UseConsumedByReceiver_KeepsObjectCarried()
    {
        var hero = Spawn();
        var lamp = new SceneObject("Lamp");
        lamp.AddComponent<LocalEvents>().Events.AddExplicitReceiver<PlayerControllerUsePickupEvent>(e => e.MarkAsUsed());
        hero.PickUpObject(lamp);

        hero.UsePickup();

        Assert.Same(lamp, hero.PickedUpObject);
    }

    [Fact]
    public void PickUp_IsRefused_WhileCrouching()
    {
        var hero = Spawn();
        hero.BeginCrouching();
        Assert.False(hero.PickUpObject(new SceneObject("Ball")));
        Assert.True(hero.IsCrouching);
        Assert.Equal(1.2f * PlayerControllerElement.BodyColliderCrouchScale, hero.Collider!.Height, 4);
    }

    [Fact]
    public void CarriedObjectDestroyed_SendsDropWithoutTarget()
    {
        var hero = Spawn();
        var ball = new SceneObject("Ball");
        hero.PickUpObject(ball);
        var drops = new List<Transform?>();
        hero.Events.AddExplicitReceiver<PlayerControllerDropEvent>(e => drops.Add(e.DropTarget));

        SceneObject.Destroy(ball);
        _world.Step(2);

        Assert.Equal([null], drops);
    }

    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(0.5f, 16f)]
    public void Kick_SpeedFallsWithMass(float mass, float expectedSpeed)
    {
        var hero = Spawn();
        var crate = SceneObject.Create("Crate", new Vector3(0f, 0.5f, 1.5f), Quaternion.Identity);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>().Mass = mass;
        _world.Step();

        Assert.True(hero.KickObject(crate));
        Assert.Equal(expectedSpeed, crate.GetComponent<RigidBody>()!.Velocity.Length(), 2);
        Assert.False(hero.KickObject(new SceneObject("Loose")));
    }

    [Fact]
    public void DoubleJump_KeepsFasterRise()
    {
        var hero = Spawn();
        hero.Jump(false);
        hero.Velocity = new Vector3(0f, 20f, 0f);

        hero.DoubleJump(Vector3.Zero);

        Assert.Equal(PlayerJumpType.Double, hero.JumpType);
        Assert.Equal(20f, hero.Velocity.Y, 3);
        Assert.True(hero.DoubleJumpUsed);
    }
}
