/*
 * Checks what contact does to the hero and to the things it touches: a head bump, a hurt, and a
 * body part landing on the floor. Each test builds its scene in a HeroWorld, listens through a
 * LocalEvents node or reads the hero's visual, then compares what was heard or shown after a few
 * stepped frames.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeroContactTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(5f, true)]
    [InlineData(-5f, false)]
    public void BonkTrigger_TellsTheBlockAndStopsTheRise_OnlyWhenRising(float verticalSpeed, bool bonks)
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        var head = new SceneObject("Bonk");
        head.Transform.SetParent(hero.Transform, false);
        // At y = 30 the block is far out of reach of a hero standing on the floor, so the only
        // contact is the direct OnTriggerEnter call below.
        var block = HeroWorld.AddBox("Block", new Vector3(0f, 30f, 0f), Vector3.One);
        var heard = new List<string>();
        var node = block.AddComponent<LocalEvents>().Events;
        node.AddExplicitReceiver<PlayerBonkEvent>(_ => heard.Add("bonk"));
        // A hit normal other than zero is recorded as "wrong", so the list comparison checks the
        // payload as well as the order of events.
        node.AddExplicitReceiver<PlayerCollisionEvent>(e => heard.Add(e.HitNormal == Vector3.Zero ? "collision" : "wrong"));
        var trigger = head.AddComponent<BonkTrigger>();
        _world.Step(20);
        hero.ForceStateAndJumpType(PlayerControllerState.InAir, PlayerJumpType.Normal);
        // Set after the forced state and with no step in between, so gravity can't alter the 5 or
        // -5 the trigger reads.
        hero.Velocity = new Vector3(0f, verticalSpeed, 0f);

        trigger.OnTriggerEnter(block.GetComponent<BoxCollider>()!);

        Assert.Equal(bonks ? ["bonk", "collision"] : [], heard);
        Assert.Equal(bonks ? 0f : verticalSpeed, hero.Velocity.Y);
    }

    [Fact]
    public void HurtBlink_StartsAtFullDamageColour_AndEndsBlack()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f), h =>
        {
            var mesh = new SceneObject("Mesh");
            mesh.Transform.SetParent(h.Transform, false);
            mesh.AddComponent<MeshRenderer>().Skinned = true;
            var visual = h.SceneObject.AddComponent<PlayerVisualElement>();
            visual.DamageColor = new Color(1f, 0f, 0f, 1f);
        });
        var visual = hero.Visual!;
        visual.EndWavePrison();
        _world.Host.RunFor(2.1f);
        hero.Events.Send(new DamageEvent(null, hero.SceneObject, 1));
        _world.Step();

        Assert.True(visual.IsBlinking);
        var material = visual.PlayerMaterials![0];
        // One frame has run since the damage, so the red channel is compared with 0.9 rather than
        // exactly 1.
        Assert.True(material.GetColor(visual.DamageColorPropertyName).R > 0.9f);

        _world.Host.RunFor(2.1f);
        Assert.False(visual.IsBlinking);
        Assert.Equal(Color.Black, material.GetColor(visual.DamageColorPropertyName));
    }

    [Fact]
    public void CollisionEventSender_WithoutPlayer_SendsNothing()
    {
        var part = SceneObject.Create("Part", new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        part.AddComponent<BoxCollider>();
        part.AddComponent<RigidBody>();
        var sender = part.AddComponent<PlayerCollisionEventSender>();
        int heard = 0;
        _world.Floor!.AddComponent<LocalEvents>().Events.AddExplicitReceiver<PlayerCollisionEvent>(_ => heard++);
        _world.Step(30);
        Assert.Equal(0, heard);

        // Spawned five units away on both axes, clear of the part. Only the Player reference was
        // missing before.
        sender.Player = _world.SpawnHero(new Vector3(5f, 0.05f, 5f));
        _world.Step(5);
        Assert.True(heard > 0);
    }
}
