/*
 * Fills a level with idle collectables and props, lets them settle, and requires that stepping the
 * whole world then allocates nothing. The single measurement covers everything placed, so a
 * failure does not say which object caused it; removing them one at a time narrows it down.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Collectables;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class CollectableAllocationTests : IDisposable
{
    private readonly CollectWorld _world = new();

    public void Dispose() => _world.Dispose();

    // The idle life of a level's collectables and props: floating fairies, a turning ring, glowing lamps, a
    // running countdown, a watching hidden object and a swaying clutter prop.
    [Fact]
    public void IdleCollectablesAndProps_AllocateNothingPerFrame_OnceWarm()
    {
        _world.SpawnHero(new Vector3(5, 0, 0));
        for (int i = 0; i < 3; i++)
        {
            var fairy = SceneObject.Create("Fairy" + i, new Vector3(i, 1, 0), Quaternion.Identity);
            // Kinematic, so the fairies do not fall and their motion comes from the component.
            fairy.AddComponent<RigidBody>().IsKinematic = true;
            fairy.AddComponent<FairyCollectable>().MovesVertically = true;
        }
        // The template is itself a live scene object, so it is parked 50 units below the level.
        var template = SceneObject.Create("Orb", new Vector3(0, -50, 0), Quaternion.Identity);
        var ring = SceneObject.Create("Ring", new Vector3(0, 0, 4), Quaternion.Identity).AddComponent<OrbitingPickups>();
        ring.SpawnPrefab = template;
        ring.SpawnTime = 0f;
        var lamp = SceneObject.Create("Lamp", Vector3.Zero, Quaternion.Identity);
        var light = SceneObject.Create("Light", Vector3.Zero, Quaternion.Identity, lamp.Transform);
        light.AddComponent<Light>();
        var stamen = lamp.AddComponent<StamenLamp_Single>();
        stamen.LampLight = light;
        stamen.OnByDefault = true;
        var timer = new SceneObject("Timer").AddComponent<VisualTimer>();
        // Long enough for the countdown to be still running throughout the measurement.
        timer.TimeRemaining = 1000f;
        var secret = SceneObject.Create("Secret", new Vector3(3, 0, 0), Quaternion.Identity);
        secret.AddComponent<MeshRenderer>();
        secret.AddComponent<Resettable>();
        secret.AddComponent<HiddenObject>();
        // One-time costs such as start-up and the ring's first spawns belong in these frames,
        // outside the measurement.
        _world.Step(30);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _world.Step()));
    }
}
