using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Collectables;

/// <summary>The real hero, steered by scripted keys, runs through a row of shipped coins.</summary>
public sealed class HeroCollectsCoinsScenarioTests : IDisposable
{
    private readonly HeroWorld _world = new();
    private readonly SaveFile _save = new();

    public HeroCollectsCoinsScenarioTests()
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        _save.LoadActiveLevel(SceneUtility.GetSceneName());
        CheckpointManager.SaveData = _save;
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void HeroRunningForward_CollectsEachCoinOnce_ScoresAndShowsTheCount()
    {
        var hero = _world.SpawnHero(new Vector3(0f, 0.05f, 0f));
        var first = GameDB.CreatePrefab("Coin", new Vector3(0f, 0.6f, 3f))!;
        var second = GameDB.CreatePrefab("Coin", new Vector3(0f, 0.6f, 5f))!;
        _world.Step(5);

        _world.Key(KeyCode.W, true);
        _world.Step(90);
        _world.Key(KeyCode.W, false);
        _world.Step(2);

        Assert.True(hero.Position.Z > 6f);
        Assert.False(first.Exists());
        Assert.False(second.Exists());
        Assert.Equal(2, _save.Shimmers);
        Assert.Equal(2, _save.ActiveLevel!.LastCollectedPrimary);
        Assert.Equal(200, _save.ActiveLevel.LastScore);
        var counts = new List<UICoinCount>();
        SceneObject.FindAll(counts);
        Assert.Contains(counts, c => c.CurrentValue() == "2");
    }
}
