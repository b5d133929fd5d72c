using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies.Bosses;

public sealed class BossWaveSpawnerControllerSettings
{
    /// <summary>One release of the wave: what, after how long, and whether it takes a lane.</summary>
    public sealed class SpawnInfo
    {
        public SceneObject? ToSpawn;
        public float SpawnDelay = 1f;
        public BossWaveSpawnerController.Lane Lane;
    }

    public List<SpawnInfo> Spawns = [];
}
