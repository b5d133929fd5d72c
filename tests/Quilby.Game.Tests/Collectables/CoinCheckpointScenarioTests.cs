using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Data;
using Quilby.Game.Game;

namespace Quilby.Game.Tests.Collectables;

/// <summary>
/// The hero walks a row of shipped coins past a checkpoint and then loses a life: the coin taken before the
/// checkpoint stays gone, the one taken after it is back when the level loads again.
/// </summary>
public sealed class CoinCheckpointScenarioTests : IDisposable
{
    private readonly CollectWorld _world;

    public CoinCheckpointScenarioTests()
    {
        _world = new CollectWorld(_ =>
        {
            CheckpointManager.EnsureInstance();
            GameDB.CreatePrefab("Coin", new Vector3(0, 0.5f, 3));
            GameDB.CreatePrefab("Coin", new Vector3(0, 0.5f, 8));
        });
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    private static List<float> CoinRows()
    {
        var pickups = new List<WorldPickup>();
        SceneObject.FindAll(pickups);
        return pickups.ConvertAll(p => p.Transform.Position.Z);
    }

    [Fact]
    public void CoinTakenBeforeTheCheckpoint_StaysGone_TheOneAfterComesBackWithALostLife()
    {
        var hero = _world.SpawnHero(new Vector3(0, 0.5f, 0));
        for (int frame = 0; frame <= 100; frame++)
        {
            hero.Transform.Position = new Vector3(0, 0.5f, frame * 0.1f);
            if (frame == 50)
                CheckpointManager.MarkCheckpoint(hero.Transform.Position, true);
            _world.Step();
        }
        Assert.Equal(2, _world.Save.Shimmers);
        Assert.Empty(CoinRows());

        CheckpointManager.ClearTemporaryStates();
        _world.Host.Scenes.LoadSceneNow(CollectWorld.SceneName);
        _world.Step(2);

        Assert.Equal([8f], CoinRows());
        Assert.Empty(_world.Host.Log.Errors);
    }
}
