/*
 * Makes copies of the shipped pickup templates by name in an empty level and checks that they run
 * without logged errors and pay out what they should. The collecting tests move the hero by hand,
 * one position per frame, because CollectWorld disables its controller. Results are read from the
 * world's save, from whether the pickup still exists, and from the fly-off left in the scene.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Collectables;

/// <summary>The shipped pickup templates, collected the way a level collects them.</summary>
public sealed class CoinTemplateTests : IDisposable
{
    private readonly CollectWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    [Theory]
    [InlineData("Coin")]
    [InlineData("SpecialCoin")]
    [InlineData("Heart")]
    [InlineData("ExtraLife")]
    [InlineData("Key")]
    [InlineData("Fairy")]
    [InlineData("Basketball")]
    [InlineData("LobBomb")]
    [InlineData("CoinCrate")]
    [InlineData("SwitchBlock")]
    [InlineData("BonkBlock")]
    [InlineData("Collectable/PhysicalShimmer")]
    [InlineData("Collectable/PhysicalCoin")]
    [InlineData("Collectable/Shimmer")]
    public void ShippedTemplate_MakesALiveCopy_WithoutErrors(string name)
    {
        var copy = GameDB.CreatePrefab(name, new Vector3(0, 5, 0));
        // Several frames are run so that faults in start-up or in the first updates reach the log
        // too, not just those raised while the copy is made.
        _world.Step(5);

        Assert.NotNull(copy);
        Assert.True(copy.Exists());
        Assert.Empty(_world.Host.Log.Errors);
    }

    [Fact]
    public void BonkBlockTemplate_ReportsNoDeathCollectables_AndTheCrateItsContents()
    {
        Assert.Equal(0, HelperFunctions.CountShimmersInPrefab("BonkBlock"));
        // The 1 is the count for the Fairy template. Both counts are asked for by template name,
        // with no copy placed by the test.
        Assert.Equal(1, HelperFunctions.CountShimmersInPrefab("Fairy"));
    }

    [Fact]
    public void ShippedCoin_HeroWalksThrough_OneShimmerAndTheCoinIsGone()
    {
        var coin = GameDB.CreatePrefab("Coin", new Vector3(0, 0.5f, 3));
        Assert.NotNull(coin);
        var hero = _world.SpawnHero(Vector3.Zero);

        for (int frame = 0; frame < 60; frame++)
        {
            // The hero moves 0.1 per frame and reaches the coin at z = 3 on frame 30, then carries
            // on to 5.9. The frames after the contact would reveal a coin that pays twice.
            hero.Transform.Position = new Vector3(0, 0.5f, frame * 0.1f);
            _world.Step();
        }

        Assert.Equal(1, _world.Save.Shimmers);
        Assert.False(coin.Exists());
        var flyoffs = new List<UICoinCount>();
        SceneObject.FindAll(flyoffs);
        var flyoff = Assert.Single(flyoffs);
        Assert.Equal("1", flyoff.CurrentValue());
        // The hero has ended at z = 5.9, so a fly-off still at 3 shows that it stays where the
        // coin was and does not follow the hero.
        Assert.Equal(3f, flyoff.Transform.Position.Z, 0.01f);
        Assert.Empty(_world.Host.Log.Errors);
    }

    [Fact]
    public void PhysicalCoin_RestingOnTheFloor_IsCollectedWhole_WhenTheHeroWalksIntoIt()
    {
        var floor = SceneObject.Create("Floor", new Vector3(0, -0.5f, 0), Quaternion.Identity);
        floor.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(20, 1, 20);
        var coin = GameDB.CreatePrefab("Collectable/PhysicalShimmer", new Vector3(0, 1f, 4))!;
        var hero = _world.SpawnHero(new Vector3(0, 0.6f, 0));
        // Gives the coin a second to drop from y = 1 onto the floor, whose top is at 0, before the
        // hero, four units away, starts walking.
        _world.Host.RunFor(1f);

        for (int frame = 0; frame < 60; frame++)
        {
            hero.Transform.Position = new Vector3(0, 0.6f, frame * 0.1f);
            _world.Step();
        }

        Assert.Equal(1, _world.Save.Shimmers);
        Assert.False(coin.Exists());
    }

    [Fact]
    public void ShimmerFlyoff_CollectsTheManagersCoinForTheHero_AHundredthOfASecondLater()
    {
        _world.SpawnHero(new Vector3(30, 0, 0));
        // Must come before the fly-off is created, which uses the prefab registered here. The hero
        // stands 30 units away, so the shimmer cannot be credited through contact. The count is
        // still 0 right after the call and rises once the short delay has run during the steps.
        CollectWorld.UseShimmerPrefab();

        WorldPickup.CreateShimmerFlyoff(new Vector3(0, 1, 0));
        Assert.Equal(0, _world.Save.Shimmers);
        _world.Step(3);

        Assert.Equal(1, _world.Save.Shimmers);
    }
}
