using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Spawners;

/// <summary>Brings its creature back whenever none with its tag and name is left, or the one left fell far below the level.</summary>
public class RespawnIfMobNotInZoo : EntitySpawner
{
    public const float LostHeight = -10f;

    public string MobTag = "Enemy";
    public string MobName = string.Empty;
    /// <summary>The tagged objects found last frame, then nulls: the array only grows, so a changing count costs nothing.</summary>
    public SceneObject?[] Mobs = [];
    public SceneObject? SpawnFX;
    private readonly List<SceneObject> _found = [];

    protected override void OnUpdate()
    {
        _found.Clear();
        SceneObject.FindAllWithTag(MobTag, _found);
        // Projectiles share the tag, so the count changes with every shot.
        if (Mobs.Length < _found.Count)
            Mobs = new SceneObject?[Math.Max(_found.Count, Mobs.Length * 2)];
        for (int i = 0; i < Mobs.Length; i++)
            Mobs[i] = i < _found.Count ? _found[i] : null;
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
