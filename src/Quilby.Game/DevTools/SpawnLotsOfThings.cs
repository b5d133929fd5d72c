/*
 * Releasing Y instantiates a batch from Prefabs and lists each object made; releasing A destroys
 * what is listed and empties the list. Positions are drawn one step ahead: a pass spawns at
 * _lastPosition and then picks the next spot around the hero, so the last spot carries over to the
 * next batch.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Input;
using Quilby.Game.Player;

namespace Quilby.Game.DevTools;

/// <summary>Stress spawner: Y releases a batch of random templates scattered near the hero; A destroys them all.</summary>
public class SpawnLotsOfThings : Behaviour
{
    public int MinThingsToSpawn = 10;

    public List<SceneObject?> Prefabs = [];

    private readonly List<SceneObject> _spawned = [];
    /// <summary>
    /// Copied from MinThingsToSpawn at start; changing that field later does not alter the batch
    /// size.
    /// </summary>
    private int _thingsToSpawn;
    private Vector3 _lastPosition;

    public IReadOnlyList<SceneObject> Spawned => _spawned;

    protected override void OnStart() => _thingsToSpawn = MinThingsToSpawn;

    protected override void OnUpdate()
    {
        if (OuyaInput.GetButtonUp(OuyaButton.Y, OuyaPlayer.P01))
            SpawnBatch();
        else if (OuyaInput.GetButtonUp(OuyaButton.A, OuyaPlayer.P01))
            DestroyAll();
    }

    public void SpawnBatch()
    {
        if (Prefabs.Count == 0)
            return;
        var hero = PlayerControllerElement.Instance;
        for (int i = 0; i < _thingsToSpawn; i++)
        {
            var template = Prefabs[EngineRandom.Shared.Range(0, Prefabs.Count)];
            if (template is not null && SceneObject.Instantiate(template, _lastPosition, Quaternion.Identity) is { } made)
                _spawned.Add(made);
            // Scatters over the ground plane within 50 units: a circle point of (0.5, -0.2) gives
            // the offset (25, 0, -10).
            var r = EngineRandom.Shared.InsideUnitCircle() * 50f;
            _lastPosition = (hero is not null ? hero.Transform.Position : Vector3.Zero) + new Vector3(r.X, 0f, r.Y);
        }
    }

    public void DestroyAll()
    {
        for (int i = 0; i < _spawned.Count; i++)
            SceneObject.Destroy(_spawned[i]);
        _spawned.Clear();
    }
}
