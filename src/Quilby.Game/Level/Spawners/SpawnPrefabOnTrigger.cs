/*
 * Answers a shared trigger, registered in OnStart with its cooldown, by placing a copy of the
 * prefab and keeping it in _spawnedObjects. SpawnsRemaining is either a stock that each trigger
 * lowers or, with SpawnsRemainingIsCap, a fixed limit on living copies. In both modes zero stops
 * spawning.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;

namespace Quilby.Game.Level;

/// <summary>Spawns a template at its position on each shared trigger, limited by count or by live copies; reports each as <c>OnSpawn</c>.</summary>
public class SpawnPrefabOnTrigger : Element
{
    public string SpawnTrigger = string.Empty;
    public string PrefabName = string.Empty;
    public SceneObject? PrefabReference;
    public int SpawnsRemaining = -1;
    public bool SpawnsRemainingIsCap;
    public float Cooldown = -1f;

    private readonly List<SceneObject> _spawnedObjects = [];

    public IReadOnlyList<SceneObject> SpawnedObjects => _spawnedObjects;

    protected override void OnStart() => SharedTrigger.Listen(this, OnSpawnTrigger, SpawnTrigger, Cooldown);

    public void OnSpawnTrigger()
    {
        if (SpawnsRemaining == 0)
            return;
        // Looked up by name only while no reference exists, and then kept for later triggers.
        if (!PrefabReference.Exists())
            PrefabReference = GameDB.GetPrefab(PrefabName);
        if (SpawnsRemainingIsCap)
        {
            BringOutTheDead();
            if (_spawnedObjects.Count >= SpawnsRemaining)
                return;
        }
        else if (SpawnsRemaining > 0)
        {
            // Only a positive stock is lowered, so the default of -1 stays as it is and means no
            // limit.
            SpawnsRemaining--;
        }
        if (PrefabReference.Exists() && ValidateInMode.CheckObjectIsValid(PrefabReference)
            && SceneObject.Instantiate(PrefabReference, Transform.Position, PrefabReference!.Transform.Rotation) is { } copy)
            _spawnedObjects.Add(copy);
        Events.Send(PlatformActions.Get(PlatformActionType.OnSpawn));
    }

    public void BringOutTheDead()
    {
        // Runs backwards because RemoveAt shifts the later entries down. OnSpawnTrigger calls this
        // only in cap mode; otherwise destroyed copies stay listed.
        for (int i = _spawnedObjects.Count - 1; i >= 0; i--)
        {
            if (!_spawnedObjects[i].Exists())
                _spawnedObjects.RemoveAt(i);
        }
    }
}
