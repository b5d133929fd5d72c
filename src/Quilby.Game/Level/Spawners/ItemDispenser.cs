/*
 * Refills spawn points from OnUpdate, which checks each SpawnPoint made in OnStart and calls
 * DispenseItem for one that is empty once the wait is over. The wait, _nextDispense, is a single
 * time shared by all points, so they are refilled one after another. Turning Active off destroys
 * the items the points still refer to.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>
/// Keeps one item at each served spawn point and puts a new one back <see cref="DispenseDelay"/> seconds after an
/// item is taken, one point at a time. The first listed point is never served.
/// </summary>
public class ItemDispenser : Behaviour
{
    public SceneObject? _itemPrefab;
    public string Sound = string.Empty;
    public List<Transform> _spawnPoints = [];
    public float DispenseDelay = 3f;

    private readonly List<SpawnPoint> _spawnInstances = [];
    private Transform? _firstSpawn;
    /// <summary>
    /// Negative means no wait is running. It starts at zero, so the first empty point is filled
    /// without a delay once game time is above zero.
    /// </summary>
    private float _nextDispense;
    private bool _active = true;

    public bool Active
    {
        get => _active;
        set => _active = value;
    }

    public IReadOnlyList<SpawnPoint> SpawnInstances => _spawnInstances;

    protected override void OnStart()
    {
        // Missing entries go first, so the point left unserved is the first one that exists.
        _spawnPoints.RemoveAll(t => !t.Exists());
        for (int i = 0; i < _spawnPoints.Count; i++)
        {
            SetRenderer(_spawnPoints[i], false);
            _spawnInstances.Add(new SpawnPoint { SpawnParent = _spawnPoints[i] });
        }
        // With a single listed point nothing is served; with none, the dispenser's own transform
        // becomes the point and is served, as _firstSpawn stays null.
        if (_spawnPoints.Count > 0)
            _firstSpawn = _spawnPoints[0];
        else
            _spawnInstances.Add(new SpawnPoint { SpawnParent = Transform });
        _active = true;
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < _spawnInstances.Count; i++)
        {
            var point = _spawnInstances[i];
            bool served = _active && point.SpawnParent != _firstSpawn;
            // An item counts as taken once it is destroyed or moved to another parent, so
            // DispenseItem has to parent it to the point.
            bool holds = point.ActiveItem.Exists() && point.ActiveItem!.Transform.Parent == point.SpawnParent;
            if (!served)
            {
                if (point.ActiveItem.Exists())
                {
                    SetRenderer(point.SpawnParent, false);
                    SceneObject.Destroy(point.ActiveItem);
                }
                continue;
            }
            if (holds)
                continue;
            SetRenderer(point.SpawnParent, true);
            // With points A, B and C and a delay of 3, B is filled at time t; C, later in the same
            // pass, finds -1 and sets t + 3, and is filled after that.
            if (_nextDispense < 0f)
            {
                _nextDispense = Time.GameTime + DispenseDelay;
            }
            else if (Time.GameTime > _nextDispense)
            {
                point.ActiveItem = DispenseItem(point.SpawnParent);
                // Reset even when no item was made, so a missing prefab is tried and logged again
                // only after another delay.
                _nextDispense = -1f;
            }
        }
    }

    public SceneObject? DispenseItem(Transform? spawnParent)
    {
        if (!_itemPrefab.Exists())
        {
            Log.Error("No prefab!", SceneObject);
            return null;
        }
        var at = spawnParent.Exists() ? spawnParent!.Position : Transform.Position;
        var item = SceneObject.Instantiate(_itemPrefab, at, _itemPrefab!.Transform.Rotation, spawnParent.Exists() ? spawnParent : null);
        QuilbyAudio.PostEventAt(Sound, Transform.Position);
        return item;
    }

    private static void SetRenderer(Transform? point, bool enabled)
    {
        if (point.Exists() && point!.SceneObject.GetComponent<Renderer>() is { } renderer)
            renderer.Enabled = enabled;
    }

    /// <summary>A spawn point and the item it holds now.</summary>
    public sealed class SpawnPoint
    {
        public Transform? SpawnParent;
        public SceneObject? ActiveItem;
    }
}
