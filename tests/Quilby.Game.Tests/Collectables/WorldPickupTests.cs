/*
 * Checks what a collected pickup grants and how often: shimmers, lives, score, special coin tally,
 * health, sounds and fly-offs. Some tests drive a WorldPickup object through contact, a ball hit
 * or DoPickup, while others call the static WorldPickup.DoEffect with an origin and a value.
 * Values above one arrive as repeats over later frames, so those tests must step the world before
 * they read the totals. Results are read from the save, the level, the hero's event node and the
 * list of played effects, all reached through a fresh CollectWorld per test. A hero placed at x =
 * 20 is kept out of reach, so that only the explicit call can collect.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Collectables;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Collectables;

public sealed class WorldPickupTests : IDisposable
{
    private readonly CollectWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static SceneObject MakeFlyoffTemplate()
    {
        var template = new SceneObject("Flyoff", active: false);
        template.AddComponent<UICoinCount>();
        return template;
    }

    [Fact]
    public void Coin_WalkedThrough_GrantsOneShimmerAndScoreOnce_AndIsRemoved()
    {
        var coin = CollectWorld.MakePickup(new Vector3(0, 0, 3));
        coin.ExtraEffect1 = "Collect Coin";
        coin.ExtraEffect2 = "CollectCoin";
        var hero = _world.SpawnHero(Vector3.Zero);
        var heard = new List<PickupEffect>();
        // The receiver is added before the walk starts, since it hears only events sent after
        // that; the single entry expected in the list shows that the doubled trigger does not
        // announce the pickup twice.
        hero.Hero.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(e => heard.Add(e.PickupEffect));

        // The hero proxy reports its own trigger event as well, so each entry arrives twice.
        for (int frame = 0; frame < 60; frame++)
        {
            // The hero moves from z = 0 to z = 5.9 in steps of 0.1, entering and leaving the coin
            // at z = 3.
            hero.Transform.Position = new Vector3(0, 0, frame * 0.1f);
            _world.Step();
        }

        Assert.Equal(1, _world.Save.Shimmers);
        Assert.Equal(1, _world.Level.LastCollectedPrimary);
        Assert.Equal(100, _world.Level.LastScore);
        Assert.Equal([PickupEffect.AddCoin], heard);
        Assert.False(coin.Exists());
        Assert.Equal(["Collect Coin", "CollectCoin"], CollectableFx.Played);
    }

    [Fact]
    public void Pickup_TouchedAndBallHitInOneFrame_GrantsOnce()
    {
        var coin = CollectWorld.MakePickup(new Vector3(0, 0, 5));
        var hero = _world.SpawnHero(new Vector3(20, 0, 0));
        _world.Step();

        // Both handlers are called directly with no step between them, so the second one runs
        // before a frame has passed that could remove the coin. Only the pickup's own triggered
        // state can stop a second grant.
        coin.OnPlayerCollision(new PlayerCollisionEvent(hero.Hero, null, Vector3.Zero, PlayerCollisionType.Physics));
        coin.OnBallHit(new BallHitEvent(hero.Transform, Vector3.Zero, coin.SceneObject.GetComponent<Engine.Physics.SphereCollider>()!, false));
        _world.Step();

        Assert.Equal(1, _world.Save.Shimmers);
        Assert.True(coin.Triggered);
    }

    /// <summary>
    /// For 3.5 the count rounds to 4: one shimmer is there when DoPickup returns, three follow
    /// during the 60 steps, the score reaches 400 and five events are heard. For 2.5 the count is
    /// 2, not 3. Zero and negative values grant nothing, yet the coin is still used up and one
    /// event is sent.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-2f, 0)]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void CoinValue_RoundsHalvesToEven_AndArrivesOverFrames(float value, int expected)
    {
        var hero = _world.SpawnHero(new Vector3(20, 0, 0));
        var coin = CollectWorld.MakePickup(Vector3.Zero, PickupEffect.AddCoin, value);
        var heard = 0;
        hero.Hero.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => heard++);
        _world.Step();

        coin.DoPickup(hero.Hero);
        // Only the first coin of a repeat is granted inside the call, so at this point the save
        // holds one at most.
        Assert.Equal(Math.Min(expected, 1), _world.Save.Shimmers);
        _world.Step(60);

        Assert.Equal(expected, _world.Save.Shimmers);
        Assert.Equal(expected * 100, _world.Level.LastScore);
        Assert.False(coin.Exists());
        Assert.Null(SceneObject.Find("RepeatedEffectOrigin"));
        // One event for the pickup itself, one per coin of a repeat.
        Assert.Equal(expected > 1 ? expected + 1 : 1, heard);
    }

    [Fact]
    public void HundredthShimmer_ResetsToZero_AddsALifeFromShimmers_WithoutAFlyoff()
    {
        var hero = _world.SpawnHero(new Vector3(20, 0, 0));
        // One below the limit: the next coin makes 100, which turns into a life and leaves the
        // counter at 0.
        _world.Save.Shimmers = 99;
        int lives = _world.Save.Lives;
        var order = new List<PickupEffect>();
        hero.Hero.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(e => order.Add(e.PickupEffect));
        var origin = new SceneObject("Origin").Transform;

        WorldPickup.DoEffect(PickupEffect.AddCoin, origin, 1f, MakeFlyoffTemplate());

        Assert.Equal(0, _world.Save.Shimmers);
        Assert.Equal(lives + 1, _world.Save.Lives);
        Assert.Contains("Vox_1upCollect", CollectableFx.Played);
        // A template was passed in, so the missing fly-off comes from the hundredth coin and not
        // from a lack of anything to show.
        Assert.Null(WorldPickup.LastFlyoff);
        // The life is granted while the coin is still being handled, so its event comes ahead of
        // the coin's own.
        Assert.Equal([PickupEffect.AddLife, PickupEffect.AddCoin], order);
    }

    [Fact]
    public void CoinFlyoff_ShowsShimmers_OutsideTheHunt_AndNoneInIt()
    {
        _world.SpawnHero(new Vector3(20, 0, 0));
        var template = MakeFlyoffTemplate();
        var origin = SceneObject.Create("Origin", new Vector3(1, 2, 3), Quaternion.Identity).Transform;
        _world.Save.Shimmers = 41;

        WorldPickup.DoEffect(PickupEffect.AddCoin, origin, 1f, template);
        var flyoff = WorldPickup.LastFlyoff;
        Assert.NotNull(flyoff);
        Assert.Equal("42", flyoff.CurrentValue());
        // The fly-off appears one unit above its origin: y goes from 2 to 3 while x and z stay.
        Assert.Equal(new Vector3(1, 3, 3), flyoff.Transform.Position);

        _world.SetMode(_world.AddMode<RedCoinModeController>());
        WorldPickup.DoEffect(PickupEffect.AddCoin, origin, 1f, template);
        // The first call left a fly-off here, so the call in the hunt has to clear LastFlyoff as
        // well as show nothing. The coin itself still counts: 42 becomes 43 and the score doubles
        // to 200.
        Assert.Null(WorldPickup.LastFlyoff);
        Assert.Equal(43, _world.Save.Shimmers);
        Assert.Equal(200, _world.Level.LastScore);
    }

    [Fact]
    public void RepeatedCoins_UpdateTheFirstFlyoff_AndTheCountFlyoffPoolHoldsThree()
    {
        // The hand-built fly-off template has no text component.
        TestHost.Current!.ExpectError("NULL text!");
        _world.SpawnHero(new Vector3(20, 0, 0));
        var template = MakeFlyoffTemplate();
        var origin = new SceneObject("Origin").Transform;

        WorldPickup.DoEffect(PickupEffect.AddCoin, origin, 3f, template);
        var first = WorldPickup.LastFlyoff;
        // Two of the three coins are still to come when DoEffect returns, and 40 steps let them
        // arrive. The fly-off taken before the wait then reads 3, which shows that it was updated
        // in place.
        _world.Step(40);

        Assert.NotNull(first);
        Assert.Equal("3", first.CurrentValue());
        // Together with the fly-off above, these four calls would make five without a pool; three
        // are found.
        for (int i = 0; i < 4; i++)
            WorldPickup.DoEffect(PickupEffect.AddCoin, origin, 1f, template);
        var flyoffs = new List<UICoinCount>();
        SceneObject.FindAll(flyoffs);
        Assert.Equal(3, flyoffs.Count);
    }

    [Fact]
    public void SpecialCoin_OutsideTheHunt_CountsInTheTally_AndScores_WithoutTheHuntEffects()
    {
        _world.SpawnHero(new Vector3(20, 0, 0));
        // The scene's total has to be known before the tally is read: one coin out of 8 leaves 7
        // remaining, and the text shows both 1 and 8.
        CoinTally.Instance.SetSpecialCoinsForScene(CollectWorld.SceneName, 8);
        var origin = new SceneObject("Origin").Transform;

        WorldPickup.DoEffect(PickupEffect.AddSpecialCoin, origin);

        Assert.Equal(1, WorldPickup.CalculateSpecialTally());
        Assert.Equal(7, WorldPickup.CalculateSpecialCoinsRemaining());
        Assert.Equal("1<size=4>/</size>8", WorldPickup.CalculateSpecialCoinTallyText());
        Assert.Equal(100, _world.Level.LastScore);
        // The level's count of special coins belongs to the hunt mode and stays at 0 here,
        // although the tally has risen.
        Assert.Equal(0, _world.Level.LastCollectedSpecial);
        Assert.DoesNotContain("vox_redcoin_collect", CollectableFx.Played);
    }

    [Fact]
    public void SpecialTally_RestartsAtZero_InANewPlaythrough()
    {
        _world.Level.SetValue(WorldPickup.PlaythroughCountKey, 1);
        Assert.Equal(0, WorldPickup.CalculateSpecialTally());
        // The 5 is stored under the name worked out while the playthrough count is 1. Once the
        // count is 2, the tally reads 0 although the test never wrote a zero.
        _world.Level.SetValue(WorldPickup.CalculateTallyName(), 5);
        Assert.Equal(5, WorldPickup.CalculateSpecialTally());

        _world.Level.SetValue(WorldPickup.PlaythroughCountKey, 2);

        Assert.Equal(0, WorldPickup.CalculateSpecialTally());
    }

    [Theory]
    [InlineData(3, "RedCoinPickup_SetA")]
    [InlineData(12, "RedCoinPickup_SetC")]
    [InlineData(24, "ui_pickup_coin_red_final")]
    public void SpecialCoin_InTheHunt_PlaysTheEffectOfItsCount(int collectedBefore, string expected)
    {
        _world.SpawnHero(new Vector3(20, 0, 0));
        _world.SetMode(_world.AddMode<RedCoinModeController>());
        // The effect is chosen by the count that includes the new coin, so these cases stand for
        // the 4th, 13th and 25th coin. The count must be set before DoEffect reads it.
        _world.Level.LastCollectedSpecial = collectedBefore;

        WorldPickup.DoEffect(PickupEffect.AddSpecialCoin, new SceneObject("Origin").Transform);

        Assert.Equal(collectedBefore + 1, _world.Level.LastCollectedSpecial);
        Assert.Equal([expected, "vox_redcoin_collect"], CollectableFx.Played);
    }

    [Fact]
    public void SpecialCoins_OfValueThree_RaiseTheTallyByThree_OverTwoTenths()
    {
        _world.SpawnHero(new Vector3(20, 0, 0));
        var pickup = CollectWorld.MakePickup(Vector3.Zero, PickupEffect.AddSpecialCoin, 3f);
        _world.Step();

        pickup.DoPickup(_world.Hero!.Hero);
        Assert.Equal(1, WorldPickup.CalculateSpecialTally());
        // The first coin is granted at once and the other two come about 0.1 s apart, so 0.25 s is
        // enough for all three.
        _world.Host.RunFor(0.25f);

        Assert.Equal(3, WorldPickup.CalculateSpecialTally());
    }

    [Fact]
    public void BallHit_WithoutAHero_UsesThePickupUp_GrantingNothing()
    {
        var coin = CollectWorld.MakePickup(Vector3.Zero);
        _world.Step();

        // With no hero spawned, the coin's own transform serves as the ball's. The hit removes the
        // pickup although nobody can receive its shimmer.
        coin.OnBallHit(new BallHitEvent(coin.Transform, Vector3.Zero, coin.SceneObject.GetComponent<Engine.Physics.SphereCollider>()!, true));
        _world.Step();

        Assert.Equal(0, _world.Save.Shimmers);
        Assert.False(coin.Exists());
    }

    [Theory]
    [InlineData(PickupEffect.AddHealth, 50)]
    [InlineData(PickupEffect.AddScore, 250)]
    [InlineData(PickupEffect.AddLife, 0)]
    [InlineData(PickupEffect.CompleteLevelObjective, 0)]
    public void OtherEffects_ScoreWhatTheyShould(PickupEffect effect, int score)
    {
        var hero = _world.SpawnHero(new Vector3(20, 0, 0));
        hero.Hero.HealthState = PlayerHealthState.Normal;
        int lives = _world.Save.Lives;

        // The same value of 250 goes to each effect, but only AddScore uses it as points.
        // AddHealth scores a fixed 50, AddLife adds a single life, and completing an objective
        // scores nothing.
        WorldPickup.DoEffect(effect, new SceneObject("Origin").Transform, 250f);

        Assert.Equal(score, _world.Level.LastScore);
        Assert.Equal(effect == PickupEffect.AddLife ? lives + 1 : lives, _world.Save.Lives);
        Assert.Equal(effect == PickupEffect.AddHealth ? PlayerHealthState.PoweredUp : PlayerHealthState.Normal, hero.Hero.HealthState);
    }

    [Fact]
    public void DoEffect_WithoutAnOrigin_LogsAndGrantsNothing()
    {
        _world.SpawnHero(new Vector3(20, 0, 0));

        WorldPickup.DoEffect(PickupEffect.AddCoin, null);

        Assert.Equal(0, _world.Save.Shimmers);
        Assert.Single(_world.Host.Log.Errors);
        // The error is the expected result, so it is taken out of the log once it has been
        // counted.
        _world.Host.Log.Clear();
    }

    [Fact]
    public void RepeatedCoins_StopWhenTheirOriginGoesWithItsScene()
    {
        _world.SpawnHero(new Vector3(20, 0, 0));

        WorldPickup.DoEffect(PickupEffect.AddCoin, new SceneObject("Origin").Transform, 5f);
        _world.Host.RunFor(0.15f);
        // The repeat runs on an object of its own with this name, not on the Origin passed in. By
        // 0.15 s the coins at 0 and about 0.1 s have been granted; destroying the object cancels
        // the other three, and a further second adds none.
        SceneObject.Destroy(SceneObject.Find("RepeatedEffectOrigin"));
        _world.Host.RunFor(1f);

        Assert.Equal(2, _world.Save.Shimmers);
    }
}
