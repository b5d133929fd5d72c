/*
 * Checks props that change when they are hit: one that shrinks with each loss of health, one that
 * comes alive for a while, and an egg that shatters once let go. The first two get their events
 * sent directly and mostly answer at once, while the egg is really dropped and needs physics time.
 * A step follows wherever a test expects a prop to be destroyed.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Collectables;

public sealed class BreakablePropTests : IDisposable
{
    private readonly CollectWorld _world = new();
    private readonly HeroProxy _hero;

    public BreakablePropTests() => _hero = _world.SpawnHero(new Vector3(20, 0, 0));

    public void Dispose() => _world.Dispose();

    private static DamageEvent Hit(SceneObject target) => new(null, target, 1, DamageType.Default, Vector3.Zero, null);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShrinkingProp_ShrinksAStepPerHit_AndBurstsOrGrowsBackOnTheLast(bool resets)
    {
        var prop = new SceneObject("Balloon").AddComponent<ShrinkAndLoseLifeOnDamage>();
        prop.ResetsWhenHealthReachesZero = resets;
        prop.SmallScale = Vector3.Zero;
        _world.Step();
        // The first hit leaves the prop at full size and each later one takes off a fifth. After
        // five hits 0.2 is left, and the sixth is the last.
        float[] expected = [1f, 0.8f, 0.6f, 0.4f, 0.2f];

        for (int i = 0; i < 5; i++)
        {
            prop.Events.SendExplicit(Hit(prop.SceneObject));
            Assert.Equal(expected[i], prop.Transform.LocalScale.X, 0.001f);
        }
        prop.Events.SendExplicit(Hit(prop.SceneObject));
        _world.Step();

        Assert.Equal(resets, prop.Exists());
        if (resets)
            Assert.Equal(1f, prop.Transform.LocalScale.X, 0.001f);
    }

    [Fact]
    public void ShrinkingProp_WithOneLife_BurstsWithoutAnUnreadableScale()
    {
        var prop = new SceneObject("Bubble").AddComponent<ShrinkAndLoseLifeOnDamage>();
        prop.MaximumHealth = 1;
        prop.ResetsWhenHealthReachesZero = true;
        _world.Step();

        // The only hit is also the last, so there are no steps to spread the shrinking over, a
        // case where a division by zero could give NaN. Comparing with exactly one rules that out.
        prop.Events.SendExplicit(Hit(prop.SceneObject));

        Assert.Equal(Vector3.One, prop.Transform.LocalScale);
    }

    /// <summary>
    /// The hero is 20 units away in both cases, so only the camera's distance decides; the limit
    /// lies somewhere between 10 and 40.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(40f, false)]
    public void LiveProp_ComesAliveOnlyNearTheCamera_AndReturnsAfterItsLifetime(float cameraDistance, bool alive)
    {
        var camera = SceneObject.Create("View Camera", new Vector3(0, 0, -cameraDistance), Quaternion.Identity);
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var flower = SceneObject.Create("Flower", Vector3.Zero, Quaternion.Identity);
        flower.AddComponent<SphereCollider>();
        var body = flower.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var live = flower.AddComponent<BecomeLiveObjectOnHit>();
        _world.Step();

        LocalEventsHelper.SendExplicitEvent(live, new PlayerCollisionEvent(_hero.Hero, null, Vector3.Zero, PlayerCollisionType.TailSwipe));

        Assert.Equal(alive, live.IsLive);
        // Long enough for the lifetime to run out, after which the flower must be back where it
        // started.
        _world.Host.RunFor(4.1f);
        Assert.False(live.IsLive);
        Assert.Equal(Vector3.Zero, flower.Transform.Position);
    }

    [Fact]
    public void Egg_DroppedByTheHero_ShattersOnItsNextContact_AndGoesOnceItsFragmentsAreGone()
    {
        var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 0), Quaternion.Identity);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var broken = SceneObject.Create("BrokenEgg", new Vector3(0, -40, 0), Quaternion.Identity);
        // Without gravity the shells do not fall away, so the egg's end depends on their being
        // removed and not on where they land.
        for (int i = 0; i < 2; i++)
            SceneObject.Create("Shell" + i, new Vector3(i - 0.5f, -40, 0), Quaternion.Identity, broken.Transform).AddComponent<RigidBody>().UseGravity = false;
        // Being a child of the hero is what makes the egg count as carried; it must not be primed
        // while it is held.
        var egg = SceneObject.Create("Egg", new Vector3(0, 3, 0), Quaternion.Identity, _hero.Transform);
        egg.AddComponent<SphereCollider>().Radius = 0.3f;
        egg.AddComponent<RigidBody>().IsKinematic = true;
        var breakable = egg.AddComponent<BreakableEgg>();
        breakable.BrokenEggPrefab = broken;
        _world.Step(2);
        Assert.False(breakable.Primed);

        // Letting go takes both steps: leaving the parent ends the carrying, and a body that is no
        // longer kinematic can fall. The floor's top is at y = 0, so the egg drops 2.7 units
        // before its shell of radius 0.3 touches.
        egg.Transform.SetParent(null);
        egg.GetComponent<RigidBody>()!.IsKinematic = false;
        _world.Host.RunFor(1.5f);
        Assert.True(breakable.Primed);
        Assert.True(breakable.Shattered);
        // The shattered egg stays in the scene while its fragments last, and goes only after them.
        Assert.True(egg.Exists());

        _world.Host.RunFor(2.2f);
        Assert.False(egg.Exists());
    }
}
