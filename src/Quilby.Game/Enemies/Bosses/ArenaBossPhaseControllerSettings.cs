using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies.Bosses;

public sealed class ArenaBossPhaseControllerSettings
{
    /// <summary>One kind of enemy and how many of it the phase releases.</summary>
    public sealed class SpawnSettings
    {
        public SceneObject? ToSpawn;
        public int HowMany = 1;
    }

    public List<SpawnSettings> Spawns = [];

    /// <summary>Most enemies out at once; negative: no cap.</summary>
    public int MaximumActiveSpawns = 3;

    public float SpawnDelay = 0.5f;
}
