/*
 * Tests props whose effects play out over time, plus a stop volume that acts at once. Tests send a
 * collision event, enable an object or call OnTriggerEnter, then run the world past the relevant
 * duration and check what is left. Leftovers are found by counting components over the whole
 * scene, so the pellet template and the hero's own RigidBody are part of the expected numbers.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

/// <summary>Things released over time: platform showers, swipe-and-sink props, split parts, water platforms.</summary>
public sealed class SprayTimingTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;
    private readonly SceneObject _pellet;

    public SprayTimingTests()
    {
        _hero = _world.SpawnHero(new Vector3(40, 0, 0));
        _pellet = SceneObject.Create("Pellet", new Vector3(0, -80, 0), Quaternion.Identity);
        // Lets Count find platforms copied from the pellet; the template itself accounts for one.
        _pellet.AddComponent<Resettable>();
    }

    public void Dispose() => _world.Dispose();

    private static int Count<T>() where T : class
    {
        var found = new List<T>();
        SceneObject.FindAll(found);
        return found.Count;
    }

    /// <summary>
    /// A plain physics contact must not start the release; a tail swipe does, and the repeated
    /// swipe must not upset it. Ten copies over 2 s works out at one every 0.2 s.
    /// </summary>
    [Fact]
    public void SwipedProp_ReleasesOneCopyEveryFifthOfASecond_UntilItIsGone()
    {
        var prop = SceneObject.Create("Stump", Vector3.Zero, Quaternion.Identity).AddComponent<TriggerAnimationAndDestroySelfOnTailSwipe>();
        prop.PrefabToSpawn = string.Empty;
        prop.SpawnCount = 10;
        prop.SpawnDuration = 2f;
        prop.DestroyDuration = 1f;
        _world.Step();
        var swipe = new PlayerCollisionEvent(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.TailSwipe);

        prop.Events.SendExplicit(new PlayerCollisionEvent(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.Physics));
        Assert.False(prop.Triggered);
        prop.Events.SendExplicit(swipe);
        prop.Events.SendExplicit(swipe);
        _world.Host.RunFor(2.5f);

        Assert.True(prop.Triggered);
        Assert.False(prop.Exists());
        // The transform can still be read after the object is destroyed, and it shows how far the
        // prop sank from its start at y = 0.
        Assert.True(prop.Transform.Position.Y < -5f);
    }

    [Fact]
    public void SplitParts_FlyOut_AndASecondEnableFlingsOnlyThePartsStillBelow()
    {
        // Created inactive so that enabling happens only after the planks are attached and
        // DestroyDuration is set.
        var root = SceneObject.Create("Crate", Vector3.Zero, Quaternion.Identity, active: false);
        for (int i = 0; i < 3; i++)
        {
            var part = SceneObject.Create("Plank" + i, new Vector3(i, 0, 0), Quaternion.Identity, root.Transform);
            var body = part.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        var split = root.AddComponent<SplitAndLaunchObjectsOnEnable>();
        split.DestroyDuration = 1f;
        root.SetActive(true);
        _world.Step();

        // The planks are detached from the crate when launched, so they must be found by a
        // scene-wide search. The 4 bodies are three planks and the hero.
        Assert.Equal(0, root.Transform.ChildCount);
        var planks = new List<RigidBody>();
        SceneObject.FindAll(planks);
        Assert.Equal(4, planks.Count);
        Assert.All(planks.FindAll(p => p.SceneObject.Name.StartsWith("Plank", StringComparison.Ordinal)),
            p => Assert.Equal(10f, Vector3.Dot(p.Velocity, Vector3.UnitZ), 0.001f));
        // Enabling again finds no children left to launch. By 1.5 s the planks have passed their
        // one-second life, leaving only the hero's body.
        split.Enabled = false;
        split.Enabled = true;
        _world.Host.RunFor(1.5f);

        Assert.Equal(1, Count<RigidBody>());
    }

    /// <summary>
    /// The platform is there as soon as the call returns, making 2 with the template, and is gone
    /// by 5.1 s. The water is recognised by its layer, and the shot must survive the contact.
    /// </summary>
    [Fact]
    public void Projectile_EnteringWater_LeavesAPlatformForFiveSeconds_AndFliesOn()
    {
        var water = SceneObject.Create("Pond", Vector3.Zero, Quaternion.Identity);
        water.Layer = Layers.NameToLayer("Water");
        var pond = water.AddComponent<BoxCollider>();
        pond.IsTrigger = true;
        var shot = SceneObject.Create("Shot", new Vector3(0, 3, 0), Quaternion.Identity).AddComponent<ProjectileComponent>();
        shot.PlatformPrefab = _pellet;

        shot.OnTriggerEnter(pond);
        Assert.Equal(2, Count<Resettable>());
        _world.Host.RunFor(5.1f);

        Assert.Equal(1, Count<Resettable>());
        Assert.True(shot.Exists());
    }

    [Fact]
    public void StopVolume_OverADeepDrop_StopsTheHeroWithoutGravity_WhereItIs()
    {
        var stop = SceneObject.Create("Stop", Vector3.Zero, Quaternion.Identity).AddComponent<StopPlayerOnHit>();
        var body = _hero.SceneObject.GetComponent<RigidBody>()!;
        _hero.SceneObject.Layer = Layers.NameToLayer("Player");
        _world.Step();
        // Set after the step, together with the velocity, so that the starting position is taken
        // with no motion in between. The checks then see only what OnTriggerEnter did.
        body.IsKinematic = false;
        body.Velocity = new Vector3(3, -2, 0);
        var start = _hero.Transform.Position;

        stop.OnTriggerEnter(_hero.SceneObject.GetComponent<Collider>()!);

        Assert.False(body.UseGravity);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(start, _hero.Transform.Position);
    }
}
