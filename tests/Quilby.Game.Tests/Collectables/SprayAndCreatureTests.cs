/*
 * Tests containers and creatures that release things when touched, struck or stomped. Most tests
 * hand the prop a shared bean template, send an event or call OnHit, and count Resettable
 * components in the scene to learn how many copies came out. How the hero touches is set through
 * ActionState and Velocity on the hero object before the event goes out, since the events only
 * carry a reference to it. The butterfly and owl tests look at the save's shimmer count and the
 * effects played instead.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class SprayAndCreatureTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;
    private readonly SceneObject _bean;

    public SprayAndCreatureTests()
    {
        _hero = _world.SpawnHero(new Vector3(30, 0, 0));
        _bean = SceneObject.Create("Bean", new Vector3(0, -60, 0), Quaternion.Identity);
        // Marks the bean so that its copies can be counted. The template carries the marker too,
        // so expected totals are one more than the number released.
        _bean.AddComponent<Resettable>();
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Counts across the whole scene, not under one object, so anything else carrying the component
    /// is included.
    /// </summary>
    private static int Count<T>() where T : class
    {
        var found = new List<T>();
        SceneObject.FindAll(found);
        return found.Count;
    }

    private PlayerTriggerEvent Enter() => new(_hero.Hero, null, false);

    /// <summary>
    /// The same entry is sent twice and only the hero's ActionState differs. The final 4 is the
    /// template plus the three released beans.
    /// </summary>
    [Fact]
    public void StompOnlyContainer_IgnoresAWalkIn_AndBurstsUnderAStomp()
    {
        var box = new SceneObject("Crate").AddComponent<SprayObjectsAndDisappearOnTrigger>();
        box.ToSpawnPrefab = _bean;
        box.PrefabSpawnCount = 3;
        box.DoThisOnStompInstead = true;
        _world.Step();

        box.Events.SendExplicit(Enter());
        Assert.False(box.DidSpawn);
        _hero.Hero.ActionState = PlayerActionState.Stomping;
        box.Events.SendExplicit(Enter());
        _world.Step();

        Assert.False(box.Exists());
        Assert.Equal(4, Count<Resettable>());
    }

    /// <summary>
    /// The flag passed last to the hit event decides the outcome: true leaves the crate whole and
    /// false bursts it. DidSpawn is read with no step between, so the handler sets it directly.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Container_BurstsOnlyForABallThatForbidsPickups(bool allow, bool bursts)
    {
        var box = new SceneObject("Crate").AddComponent<SprayObjectsAndDisappearOnTrigger>();
        var collider = box.SceneObject.AddComponent<SphereCollider>();
        _world.Step();

        box.Events.SendExplicit(new BallHitEvent(_hero.Transform, Vector3.Zero, collider, allow));

        Assert.Equal(bursts, box.DidSpawn);
    }

    /// <summary>
    /// Without the hunt, a normal controller exists but no mode has been set, and the required mode
    /// does not block the swipe: the index moves to 1 and the count is 1 + 1 * 2 = 3. With red coin
    /// mode set, the requirement fails, the index stays 0 and only the template is counted.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TailSwipePinata_NeedsItsModeOnlyWhenAModeIsActive(bool hunt, int expectedIndex)
    {
        _world.AddMode<NormalModeController>();
        if (hunt)
            _world.SetMode(_world.AddMode<RedCoinModeController>());
        var pinata = new SceneObject("Pinata").AddComponent<TailSwipePinata>();
        pinata.RequiredMode = "normal";
        pinata.ToSpray = [new TailSwipePinata.SprayObjects { Prefab = _bean, Count = 2, SprayDuration = 0.1f }];
        _world.Step();

        pinata.Events.SendExplicit(new PlayerCollisionEvent(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.TailSwipe));
        // Longer than the 0.1 s spray, so both beans are out before the count.
        _world.Host.RunFor(0.3f);

        Assert.Equal(expectedIndex, pinata.CurrentIndex);
        Assert.Equal(1 + expectedIndex * 2, Count<Resettable>());
    }

    /// <summary>
    /// A bump at speed 8 leaves 3 hits remaining, and one at 9 takes it to 2. Another only 0.05 s
    /// later is ignored. The single accepted bump released one bean, making 2 with the template;
    /// the stomp then adds the scatter of 4, giving 6, although two hits were still remaining.
    /// </summary>
    [Fact]
    public void Pinata_CountsOnlyFastBumpsApart_AndShattersUnderAStomp()
    {
        var pinata = new SceneObject("Donkey").AddComponent<Pinata>();
        pinata.PrefabToSpawn = _bean;
        pinata.ScatterCount = 4;
        _world.Step();
        var bump = new PlayerCollisionEvent(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.Physics);

        _hero.Hero.Velocity = new Vector3(8, 0, 0);
        pinata.OnHit(bump);
        Assert.Equal(3, pinata.HitsRemainingToExplode);
        _hero.Hero.Velocity = new Vector3(9, 0, 0);
        pinata.OnHit(bump);
        _world.Host.RunFor(0.05f);
        pinata.OnHit(bump);
        Assert.Equal(2, pinata.HitsRemainingToExplode);
        Assert.Equal(2, Count<Resettable>());

        _world.Host.RunFor(0.2f);
        _hero.Hero.ActionState = PlayerActionState.Stomping;
        pinata.OnHit(bump);
        _world.Step();

        Assert.False(pinata.Exists());
        Assert.Equal(6, Count<Resettable>());
    }

    /// <summary>
    /// The shimmer prefab has to be set up before the butterfly is touched. Two entries in a row
    /// must yield one coin, and the save gains it within one step.
    /// </summary>
    [Fact]
    public void Butterfly_TouchedByTheHero_BecomesACoinTheHeroCollects()
    {
        CollectWorld.UseShimmerPrefab();
        var obj = SceneObject.Create("Butterfly", Vector3.Zero, Quaternion.Identity);
        // Keeps the butterfly from falling during the ten steps before the touch.
        obj.AddComponent<RigidBody>().UseGravity = false;
        var butterfly = obj.AddComponent<ButterflyController>();
        _world.Step(10);

        LocalEventsHelper.SendExplicitEvent(butterfly, Enter());
        LocalEventsHelper.SendExplicitEvent(butterfly, Enter());
        _world.Step();

        Assert.Equal(1, _world.Save.Shimmers);
        Assert.False(obj.Exists());
        Assert.Equal(1, butterfly.ShimmerSpawnCount);
    }

    [Fact]
    public void Owl_WithOneExplosion_ShowsOnlyTheFinalOne()
    {
        var obj = SceneObject.Create("Owl", new Vector3(0, 3, 0), Quaternion.Identity);
        obj.AddComponent<RigidBody>().IsKinematic = true;
        var owl = obj.AddComponent<OwlCollectable>();
        owl.NumberOfTimesToExplode = 1;
        // A range from 0 to 0 takes chance out of the wait, so 0.2 s is enough for the whole
        // sequence.
        owl.ExplosionDelay = new RangeValue(0f, 0f);
        _world.Step();

        owl.Events.SendExplicit(Enter());
        _world.Host.RunFor(0.2f);

        Assert.False(obj.Exists());
        Assert.DoesNotContain(owl.ExplosionEffect, CollectableFx.Played);
        Assert.Contains(owl.FinalExplosionEffect, CollectableFx.Played);
        Assert.Equal(0, _world.Save.Shimmers);
    }
}
