/*
 * Checks how a fairy is delayed, collected, hit and blown up, and how a ring of orbiting pickups
 * lays out its copies. xUnit makes a new instance of the class for each test, so the constructor
 * builds a fresh CollectWorld with a hero in it and Dispose tears it down. The tests make their
 * objects, step the world so that they start, and send events by hand instead of moving the hero.
 * They then step again and read the save, the spawned copies or whether an object still exists.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class FairyTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;

    public FairyTests() => _hero = _world.SpawnHero(new Vector3(30, 0, 0));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Built inactive and switched on last, so that the trigger collider and whatever setup writes
    /// are in place before the fairy first becomes active.
    /// </summary>
    private static FairyCollectable MakeFairy(Action<FairyCollectable>? setup = null, string name = "Fairy")
    {
        var obj = new SceneObject(name, active: false);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var fairy = obj.AddComponent<FairyCollectable>();
        setup?.Invoke(fairy);
        obj.SetActive(true);
        return fairy;
    }

    private BallHitEvent Ball(FairyCollectable fairy, bool allow) =>
        new(_hero.Transform, Vector3.Zero, fairy.SceneObject.GetComponent<Collider>()!, allow);

    [Fact]
    public void Fairy_WithACollectionDelay_CannotBeCollectedForThatLong_ThenCan()
    {
        var fairy = MakeFairy(f => f.DelayBeforeCanBeCollected = 1f);
        _world.Step();

        fairy.Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
        _world.Host.RunFor(0.5f);
        Assert.False(fairy.Triggered);
        Assert.False(fairy.SceneObject.GetComponent<Collider>()!.Enabled);

        // 0.5 s plus 0.6 s is 1.1 s, past the delay of 1 s. The count of 1 at the end shows that
        // the early touch added nothing.
        _world.Host.RunFor(0.6f);
        Assert.True(fairy.CanBeCollected);
        fairy.Events.SendExplicit(new PlayerTriggerEvent(_hero.Hero, null, false));
        _world.Step();
        Assert.True(fairy.Triggered);
        Assert.Equal(1, _world.Save.Shimmers);
    }

    [Fact]
    public void SpecialFairy_OfThree_ReportsThreeSpecials_AndGrantsThemOverTwoTenths()
    {
        var fairy = MakeFairy(f =>
        {
            f.PickupEffect = PickupEffect.AddSpecialCoin;
            f.ShimmersGranted = 3;
        });
        _world.Step();

        Assert.Equal(3, fairy.SpecialSpawnCount);
        Assert.Equal(0, fairy.ShimmerSpawnCount);
        // Lava damage with no attacker collects the fairy as well; no player takes part in the
        // event.
        fairy.Events.SendExplicit(new DamageEvent(null, fairy.SceneObject, 1, DamageType.Lava, Vector3.Zero, null));
        _world.Host.RunFor(0.25f);

        Assert.Equal(3, WorldPickup.CalculateSpecialTally());
        Assert.False(fairy.Exists());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Fairy_HitByABall_IsCollectedOnlyWhenTheBallAllowsIt(bool allow, bool collected)
    {
        var fairy = MakeFairy();
        _world.Step();

        fairy.Events.SendExplicit(Ball(fairy, allow));
        _world.Step(20);

        Assert.Equal(collected ? 1 : 0, _world.Save.Shimmers);
        Assert.Equal(!collected, fairy.Exists());
    }

    [Fact]
    public void Splode_FromAnotherComponent_RemovesTheFairy_GrantingNothing()
    {
        var fairy = MakeFairy();
        _world.Step();

        fairy.Splode();
        _world.Step(20);

        Assert.False(fairy.Exists());
        Assert.Equal(0, _world.Save.Shimmers);
        Assert.Contains("Fairy/FairyCollectFX", CollectableFx.Played);
    }

    /// <summary>
    /// 360 / 7 is 51.43, cut to 51, which leaves a wider last gap of 360 - 6 * 51 = 54 degrees. 360
    /// / 4 divides evenly.
    /// </summary>
    [Theory]
    [InlineData(7, 51f)]
    [InlineData(4, 90f)]
    public void OrbitingPickups_SpaceTheirCopiesInWholeDegrees(int count, float expectedStep)
    {
        var template = SceneObject.Create("Orb", new Vector3(0, -50, 0), Quaternion.Identity);
        var ring = SceneObject.Create("Ring", Vector3.Zero, Quaternion.Identity).AddComponent<OrbitingPickups>();
        ring.SpawnPrefab = template;
        ring.PickupCount = count;
        ring.SpawnTime = 0f;
        ring.Speed = 0f;
        _world.Step();

        Assert.Equal(count, ring.Spawned.Count);
        for (int i = 0; i < count; i++)
        {
            var p = ring.Spawned[i].Transform.Position;
            // Z is negated so that angles grow from +X towards -Z, the sense of a positive turn
            // about Y.
            float angle = MathF.Atan2(-p.Z, p.X) * 180f / MathF.PI;
            float expected = expectedStep * i;
            // Folds the difference into -180 to 180 before taking its size, because Atan2 stops at
            // 180. For copy 6 of 7 the angle is -54 and the expected value 306: the difference of
            // -360 folds to 0.
            float diff = MathF.Abs(((angle - expected) % 360f + 540f) % 360f - 180f);
            Assert.True(diff < 0.01f, $"copy {i} at {angle}, expected {expected}");
            Assert.Equal(2f, new Vector2(p.X, p.Z).Length(), 0.001f);
        }
    }

    [Fact]
    public void OrbitingPickups_SwitchOffOnceEveryCopyIsGone()
    {
        var template = SceneObject.Create("Orb", new Vector3(0, -50, 0), Quaternion.Identity);
        var ring = SceneObject.Create("Ring", new Vector3(0, 0, 5), Quaternion.Identity).AddComponent<OrbitingPickups>();
        ring.SpawnPrefab = template;
        ring.PickupCount = 2;
        ring.SpawnTime = 0f;
        _world.Step(2);

        foreach (var copy in ring.Spawned)
            SceneObject.Destroy(copy);
        _world.Step(30);

        Assert.False(ring.SceneObject.ActiveSelf);
    }
}
