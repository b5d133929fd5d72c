/*
 * Picks a random template from the list at PrefabListPath and creates it with a random rotation,
 * remembering the result in _lastSpawned. With LaunchObject set, a spawned body is also spun and
 * launched at the main camera.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>Creates one random object of a named template list at a point, optionally thrown towards the player's view.</summary>
public class PrefabListSpawner : Behaviour
{
    public string PrefabListPath = string.Empty;

    public bool ThereCanOnlyBeOne;

    public bool LaunchObject;

    private SceneObject? _lastSpawned;

    public SceneObject? LastSpawned => _lastSpawned;

    /// <summary>
    /// Returns null when the list is missing, nothing was created, or ThereCanOnlyBeOne is set and
    /// the last object still exists. A failed call leaves LastSpawned as it was.
    /// </summary>
    public SceneObject? SpawnSomething(Vector3 position)
    {
        if (ThereCanOnlyBeOne && _lastSpawned.Exists())
            return null;
        if (string.IsNullOrEmpty(PrefabListPath) || PrefabList.GetList(PrefabListPath) is not { } list)
            return null;
        var spawned = list.CreateRandomPrefab(position, EngineRandom.Shared.Rotation());
        if (spawned is null)
            return null;
        _lastSpawned = spawned;
        if (LaunchObject && spawned.GetComponent<RigidBody>() is { } body)
        {
            // A kinematic body is not driven by its velocities, so this must come before the spin
            // and the launch.
            body.IsKinematic = false;
            body.AngularVelocity = EngineRandom.Shared.OnUnitSphere() * 90f;
            if (HelperFunctions.GetMainCamera() is { } camera)
                HelperFunctions.LaunchAt(body, camera.Transform.Position, true, 5f);
        }
        return spawned;
    }
}
