/*
 * Drives deaths through a GameFlowHost, whose constructor setup starts the Forest level and steps
 * it five frames so that a hero and save data exist. Each test calls Kill, lets game time run past
 * the reset, then reads the outcome from the static CheckpointManager and GameHook.
 */
using System.Numerics;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Game;

namespace Quilby.Game.Tests.Player;

/// <summary>A death hands over to the game flow: a life is lost and the level restarts, or the game is over.</summary>
public sealed class HeroLivesTests : IDisposable
{
    private readonly GameFlowHost _flow = new GameFlowHost();

    public HeroLivesTests()
    {
        _flow.WithHero("Forest", Vector3.Zero);
        _flow.Start("Forest");
        _flow.Step(5);
    }

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void Death_CostsALife_AndReloadsTheLevelAfterTheResetDelay()
    {
        var save = CheckpointManager.SaveData!;
        int lives = save.Lives;
        var hero = GameFlowHost.Hero;

        hero.Kill(DamageType.Water, PlayerDeathType.Fall);

        // Read before any frame is stepped: the life is taken within Kill itself, while the reload
        // waits for the delay.
        Assert.Equal(lives - 1, save.Lives);
        Assert.True(hero.PositionLocked, "a fall into water stops the sinking hero");
        Assert.Equal(DamageType.Water, CheckpointManager.LastDamageType);
        _flow.RunFor(hero.DurationBeforeBeginningResetAfterDeath + 0.1f);
        Assert.Equal(GameHook.LoadType.LifeLost, GameHook.Instance!.LastLoadType);
    }

    [Fact]
    public void DeathWithNoLivesLeft_RefillsLivesAndReturnsToTheBook()
    {
        var save = CheckpointManager.SaveData!;
        save.Lives = 0;

        GameFlowHost.Hero.Kill(DamageType.BottomlessPit, PlayerDeathType.Fall);
        _flow.RunFor(6f);

        // If no save data is held after the return to the book, the save object taken before the
        // death is checked instead.
        Assert.Equal(5, CheckpointManager.SaveData?.Lives ?? save.Lives);
        Assert.Equal(GameHook.MetaMapLevel, GameFlowHost.ActiveScene);
    }
}
