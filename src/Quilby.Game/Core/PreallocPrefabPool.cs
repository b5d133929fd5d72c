using System.Collections;
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>
/// A stock of inactive copies of one template, made ahead of use and handed out for good. After a hand-out the
/// stock is topped up one copy per frame, starting a quarter of a second later. Main thread only.
/// </summary>
public sealed class PreallocPrefabPool
{
    public const int DefaultPoolSize = 10;
    public const string PooledPrefix = "Pooled - ";
    public const string FailedCopyMessage = "Failed to instantiate our prefab!";

    private const float RefillDelay = 0.25f;

    private static readonly Dictionary<int, PreallocPrefabPool> _allPools = [];

    private readonly List<SceneObject> _availableObjects = [];
    private bool _refilling;

    public PreallocPrefabPool(SceneObject? template, int poolSize = DefaultPoolSize)
    {
        MaximumPoolSize = poolSize;
        Prefab = template;
        if (template is null)
            return;
        PoolID = template.InstanceId;
        if (_allPools.TryGetValue(PoolID, out var previous))
            previous.DeletePool(true);
        _allPools[PoolID] = this;
        PoolReload.Watch();
        Fill();
    }

    public int PoolID { get; }

    public SceneObject? Prefab { get; }

    public int MaximumPoolSize { get; private set; }

    /// <summary>Free copies now held.</summary>
    public int AvailableCount => _availableObjects.Count;

    /// <summary>The template's pool, grown (and filled at once) when asked for more than it holds; never shrunk.</summary>
    public static PreallocPrefabPool? GetPool(SceneObject? template, int poolSize = DefaultPoolSize)
    {
        if (template is null)
            return null;
        if (_allPools.TryGetValue(template.InstanceId, out var pool))
        {
            if (pool.Prefab.Exists())
            {
                if (pool.MaximumPoolSize < poolSize)
                {
                    pool.MaximumPoolSize = poolSize;
                    pool.Fill();
                }
                return pool;
            }
            pool.DeletePool(true);
        }
        return new PreallocPrefabPool(template, poolSize);
    }

    public static SceneObject? GetPooledObject(SceneObject? template, Vector3 position, Quaternion rotation, bool enableObject = true,
        int poolSize = DefaultPoolSize) =>
        GetPool(template, poolSize)?.GetObject(position, rotation, enableObject);

    /// <summary>Forgets every pool; no copy is destroyed.</summary>
    public static void ClearAllPools() => _allPools.Clear();

    /// <summary>Adds every pool's free copies to <paramref name="copies"/> (to keep through a reload of <paramref name="leaving"/>).</summary>
    internal static void CollectFreeCopies(Scene leaving, List<SceneObject> copies)
    {
        foreach (var pool in _allPools.Values)
        {
            // A template of the scene itself goes with it, and its pool is made anew from the reloaded one.
            if (!pool.Prefab.Exists() || pool.Prefab.Scene == leaving)
                continue;
            for (int i = 0; i < pool._availableObjects.Count; i++)
            {
                if (pool._availableObjects[i].Exists())
                    copies.Add(pool._availableObjects[i]);
            }
        }
    }

    public void Fill()
    {
        DropDestroyed();
        while (_availableObjects.Count < MaximumPoolSize)
        {
            if (!AddCopy())
                return;
        }
    }

    /// <summary>
    /// The last free copy, or a replacement (with a warning) when the stock is empty or held a destroyed copy.
    /// With <paramref name="enableObject"/> the copy is switched off and on so its enable hooks run again.
    /// </summary>
    public SceneObject? GetObject(Vector3 position, Quaternion rotation, bool enableObject = true)
    {
        SceneObject? obj = null;
        if (_availableObjects.Count > 0)
        {
            obj = _availableObjects[^1];
            _availableObjects.RemoveAt(_availableObjects.Count - 1);
        }
        if (!obj.Exists())
        {
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "Pool empty or destroyed object found in pool, allocating a replacement object : {0}, PoolSize = {1}",
                Prefab.Exists() ? Prefab.Name : string.Empty, MaximumPoolSize));
            obj = Prefab.Exists() ? SceneObject.Instantiate(Prefab, Vector3.Zero, Quaternion.Identity) : null;
        }
        if (obj is not null)
            Place(obj, position, rotation, enableObject);
        if (!_refilling && _availableObjects.Count < MaximumPoolSize)
        {
            _refilling = true;
            StaticCoroutine.Do(Refill());
        }
        return obj;
    }

    /// <summary>Unregisters the pool; with <paramref name="destroyObjects"/> its free copies go too. Handed-out copies are not touched.</summary>
    public void DeletePool(bool destroyObjects = true)
    {
        if (_allPools.TryGetValue(PoolID, out var registered) && registered == this)
            _allPools.Remove(PoolID);
        if (!destroyObjects)
            return;
        for (int i = 0; i < _availableObjects.Count; i++)
        {
            if (_availableObjects[i].Exists())
                SceneObject.Destroy(_availableObjects[i]);
        }
        _availableObjects.Clear();
    }

    internal static void Place(SceneObject obj, Vector3 position, Quaternion rotation, bool enableObject)
    {
        if (enableObject)
        {
            if (obj.ActiveSelf)
                obj.SetActive(false);
            obj.SetActive(true);
        }
        if (obj.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        obj.Transform.SetPositionAndRotation(position, rotation);
    }

    private IEnumerator Refill()
    {
        yield return Wait.Seconds(RefillDelay);
        while (_availableObjects.Count < MaximumPoolSize)
        {
            DropDestroyed();
            AddCopy();
            // The next frame, not this frame's end: right after the first wait that would make two copies at once.
            yield return null;
        }
        _refilling = false;
    }

    private bool AddCopy()
    {
        var copy = Prefab.Exists() ? SceneObject.Instantiate(Prefab, Vector3.Zero, Quaternion.Identity) : null;
        if (copy is null)
        {
            Log.Error(FailedCopyMessage);
            return false;
        }
        copy.Name = PooledPrefix + copy.Name;
        copy.SetActive(false);
        _availableObjects.Add(copy);
        return true;
    }

    private void DropDestroyed()
    {
        for (int i = _availableObjects.Count - 1; i >= 0; i--)
        {
            if (!_availableObjects[i].Exists())
                _availableObjects.RemoveAt(i);
        }
    }
}
