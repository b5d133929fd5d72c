/*
 * Spawns a replacement at a random point once the earlier one is gone. DoUpdate does nothing while
 * SpawnedObject is alive, then runs the delay down and calls SpawnObject when there is also a
 * target. The delay starts at zero, so the first target brings a spawn at once.
 */
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>While it has a target, keeps one spawned NPC alive, respawning it after a delay.</summary>
public class NPCSpawnerController : NPCControllerElement
{
    public const string SpawnEffect = "Enemy Disappear";

    public float DelayBetweenSpawns = 5f;
    public List<Transform?> SpawnTransforms = [];
    public SceneObject? SpawnPrefab;
    private SceneObject? _spawnedObject;
    private float _spawnDelayRemaining;
    public bool SetSpawnedObjectAggroRadius;

    public SceneObject? SpawnedObject => _spawnedObject.Exists() ? _spawnedObject : null;

    public override void DoUpdate(float deltaTime)
    {
        if (SpawnedObject is not null)
            return;
        // Runs down without a target too, but not while a spawned object lives: with a delay of 5,
        // one that dies after 12 seconds is replaced 5 seconds after its death, or later if there
        // is no target then.
        _spawnDelayRemaining -= deltaTime;
        if (NPC?.Target is null || _spawnDelayRemaining > 0f)
            return;
        // Set before SpawnObject, which puts it back to zero when there is no usable point or
        // prefab, so that the next update tries again.
        _spawnDelayRemaining = DelayBetweenSpawns;
        SpawnObject();
    }

    public void SpawnObject()
    {
        var point = HelperFunctions.RandomSample(SpawnTransforms);
        if (!point.Exists() || SpawnPrefab is null)
        {
            _spawnDelayRemaining = 0f;
            return;
        }
        var rotation = RotationUtil.AngleAxis(EngineRandom.Shared.Range(0f, 360f), System.Numerics.Vector3.UnitY);
        _spawnedObject = SceneObject.Instantiate(SpawnPrefab, point!.Position, rotation);
        if (_spawnedObject is null)
            return;
        if (SetSpawnedObjectAggroRadius && SceneObject.GetComponent<NPCTargetPlayerElement>() is { } mine
            && _spawnedObject.GetComponent<NPCTargetPlayerElement>() is { } theirs)
        {
            theirs.AggroRadius = mine.AggroRadius;
            theirs.LeashRadius = mine.LeashRadius;
        }
        EffectUtil.FireEffect(_spawnedObject.Transform, SpawnEffect);
    }
}
