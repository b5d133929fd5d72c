using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Spawners;

/// <summary>
/// Brings its creature back whenever none with its tag and name is left, or the one left fell far below the level.
/// A creature that dies is kept and set back as new (<see cref="ReadyCopies"/>), and comes back as the next one,
/// copying nothing; a copy made a while after one comes out waits, never active, under the spawner for when that
/// cannot be done.
/// </summary>
public class RespawnIfMobNotInZoo : EntitySpawner
{
    public const float LostHeight = -10f;

    /// <summary>Seconds after a creature comes out that the next one is copied.</summary>
    public const float CopyAheadDelay = 1f;

    public string MobTag = "Enemy";
    public string MobName = string.Empty;
    /// <summary>The tagged objects found last frame, then nulls: the array only grows, so a changing count costs nothing.</summary>
    public SceneObject?[] Mobs = [];
    public SceneObject? SpawnFX;
    private readonly List<SceneObject> _found = [];
    private ReadyCopies? _ready;
    private float _copyAheadIn = CopyAheadDelay;

    /// <summary>How many copies of the creature are made and waiting (0 or 1).</summary>
    public int ReadyCount => _ready?.CountOf(EntityPrefab) ?? 0;

    /// <summary>How many times a creature has come out, whether new or one that lived before.</summary>
    public int Spawns { get; private set; }

    protected override void OnUpdate()
    {
        FindMobs();
        if (_copyAheadIn > 0f)
        {
            _copyAheadIn -= Time.DeltaTime;
            if (_copyAheadIn <= 0f)
                (_ready ??= new ReadyCopies(this)).Make(EntityPrefab);
        }
    }

    protected override void OnDestroyed() => _ready?.Close();

    protected override void Spawn()
    {
        // One that died is kept switched off to come back as the next: only a live one is destroyed.
        if (LastSpawned.Exists() && LastSpawned!.ActiveInHierarchy)
        {
            EventLog.Info("Destroying previous spawn");
            SceneObject.Destroy(LastSpawned);
        }
        LastSpawned = null;
        var prefab = EntityPrefab;
        if (prefab is null)
            return;
        // Only a copy made now is new: one coming back is not worth the line (nor its text, at every return).
        if (_ready is null || _ready.SpentCountOf(prefab) == 0)
            EventLog.Info("Creating new game object for prefab {0}", prefab.Name);
        // On the spawner's pose before its hooks run, so that what they do to it stays (a grunt starts down in the
        // mud to rise out of it).
        LastSpawned = (_ready ??= new ReadyCopies(this)).Take(prefab, Transform.Position, Transform.Rotation);
        _copyAheadIn = CopyAheadDelay;
        Spawns++;
    }

    private void FindMobs()
    {
        _found.Clear();
        SceneObject.FindAllWithTag(MobTag, _found);
        // Projectiles share the tag, so the count changes with every shot: room for twice as many as first found,
        // so that a few more shots or creatures later in play grow nothing.
        if (Mobs.Length < _found.Count)
            Mobs = new SceneObject?[Math.Max(_found.Count * 2, Mobs.Length * 2)];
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
        // The puff is used again too once it has blown away.
        if (SpawnFX is not null)
            (_ready ??= new ReadyCopies(this)).Take(SpawnFX, Transform.Position, SpawnFX.Transform.Rotation);
    }
}
