using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// A bounded set of reused copies of one template. A member is free once its own active flag is off; when all
/// are busy and the set is full, the member handed out longest ago is taken back by force. Main thread only.
/// </summary>
public sealed class LimitedPrefabPool
{
    public const int DefaultMaximumPoolSize = 20;

    private static readonly Dictionary<int, LimitedPrefabPool> _limitedPools = [];

    private readonly LinkedList<SceneObject> _pool = new();

    /// <summary>A maximum below 1 counts as 1, so a full pool always has a front member to recycle.</summary>
    public LimitedPrefabPool(SceneObject? template, int poolSize = DefaultMaximumPoolSize)
    {
        MaximumPoolSize = Math.Max(1, poolSize);
        Prefab = template;
        if (template is null)
            return;
        PoolID = template.InstanceId;
        if (_limitedPools.TryGetValue(PoolID, out var previous))
            previous.DeletePool(true);
        _limitedPools[PoolID] = this;
        PoolReload.Watch();
    }

    public int PoolID { get; }

    public SceneObject? Prefab { get; }

    public int MaximumPoolSize { get; }

    /// <summary>Members now held, free or busy.</summary>
    public int Count => _pool.Count;

    /// <summary>The template's pool with the size it was made with, whatever size is asked for now.</summary>
    public static LimitedPrefabPool? GetPool(SceneObject? template, int poolSize = DefaultMaximumPoolSize)
    {
        if (template is null)
            return null;
        if (_limitedPools.TryGetValue(template.InstanceId, out var pool))
        {
            if (pool.Prefab.Exists())
                return pool;
            pool.DeletePool(true);
        }
        return new LimitedPrefabPool(template, poolSize);
    }

    public static SceneObject? GetPooledObject(SceneObject? template, Vector3 position, Quaternion rotation, bool enableObject = true,
        int poolSize = DefaultMaximumPoolSize) =>
        GetPool(template, poolSize)?.GetObject(position, rotation, enableObject);

    /// <summary>Forgets every pool; no member is destroyed.</summary>
    public static void ClearAllPools() => _limitedPools.Clear();

    /// <summary>Adds every pool's switched-off copies to <paramref name="copies"/> (to keep through a reload of <paramref name="leaving"/>).</summary>
    internal static void CollectFreeCopies(Scene leaving, List<SceneObject> copies)
    {
        foreach (var pool in _limitedPools.Values)
        {
            // A template of the scene itself goes with it, and its pool is made anew from the reloaded one.
            if (!pool.Prefab.Exists() || pool.Prefab.Scene == leaving)
                continue;
            foreach (var member in pool._pool)
            {
                if (member.Exists() && !member.ActiveSelf)
                    copies.Add(member);
            }
        }
    }

    public void Fill()
    {
        DropDestroyed();
        while (_pool.Count < MaximumPoolSize)
        {
            var copy = Prefab.Exists() ? SceneObject.Instantiate(Prefab, Vector3.Zero, Quaternion.Identity) : null;
            if (copy is null)
            {
                Log.Error(PreallocPrefabPool.FailedCopyMessage);
                return;
            }
            copy.SetActive(false);
            _pool.AddLast(copy);
        }
    }

    /// <summary>The first free member from the front, else a new one, else the front member even while busy.</summary>
    public SceneObject? GetObject(Vector3 position, Quaternion rotation, bool enableObject = true)
    {
        DropDestroyed();
        SceneObject? obj = null;
        for (var node = _pool.First; node is not null; node = node.Next)
        {
            if (node.Value.ActiveSelf)
                continue;
            obj = node.Value;
            _pool.Remove(node);
            _pool.AddLast(node);
            break;
        }
        if (obj is null)
        {
            if (_pool.Count >= MaximumPoolSize)
            {
                var front = _pool.First!;
                obj = front.Value;
                _pool.RemoveFirst();
                _pool.AddLast(front);
            }
            else if (Prefab.Exists())
            {
                obj = SceneObject.Instantiate(Prefab, position, rotation);
                if (obj is not null)
                    _pool.AddLast(obj);
            }
        }
        if (obj is not null)
            PreallocPrefabPool.Place(obj, position, rotation, enableObject);
        return obj;
    }

    /// <summary>Unregisters the pool; with <paramref name="destroyObjects"/> every member still alive goes too, busy or free.</summary>
    public void DeletePool(bool destroyObjects = true)
    {
        if (_limitedPools.TryGetValue(PoolID, out var registered) && registered == this)
            _limitedPools.Remove(PoolID);
        if (!destroyObjects)
            return;
        foreach (var member in _pool)
        {
            if (member.Exists())
                SceneObject.Destroy(member);
        }
        _pool.Clear();
    }

    private void DropDestroyed()
    {
        var node = _pool.First;
        while (node is not null)
        {
            var next = node.Next;
            if (!node.Value.Exists())
                _pool.Remove(node);
            node = next;
        }
    }
}
