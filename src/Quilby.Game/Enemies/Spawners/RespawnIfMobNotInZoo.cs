using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Spawners;

/// <summary>Brings its creature back whenever none with its tag and name is left, or the one left fell far below the level.</summary>
public class RespawnIfMobNotInZoo : EntitySpawner
{
    public const float LostHeight = -10f;

    public string MobTag = "Enemy";
    public string MobName = string.Empty;
    public SceneObject?[] Mobs = [];
    public SceneObject? SpawnFX;
    private readonly List<SceneObject> _found = [];

    protected override void OnUpdate()
    {
        _found.Clear();
        SceneObject.FindAllWithTag(MobTag, _found);
        if (Mobs.Length != _found.Count)
            Mobs = new SceneObject?[_found.Count];
        for (int i = 0; i < _found.Count; i++)
            Mobs[i] = _found[i];
        for (int i = 0; i < _found.Count; i++)
        {
            var mob = _found[i];
            if (!mob.Name.Contains(MobName, StringComparison.Ordinal))
                continue;
            if (mob.Transform.Position.Y < LostHeight)
            {
                SceneObject.Destroy(mob);
                Respawn();
            }
            return;
        }
        Respawn();
    }

    private void Respawn()
    {
        Spawn();
        if (SpawnFX is not null)
            SceneObject.Instantiate(SpawnFX, Transform.Position, SpawnFX.Transform.Rotation);
    }
}
