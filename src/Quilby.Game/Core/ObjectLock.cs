namespace Quilby.Game.Core;

/// <summary>Reads locked while any of the locks hung into it does; they are asked in the order they were added.</summary>
public sealed partial class ObjectLock : IObjectLock
{
    private readonly List<IObjectLock> _locks = [];
    private readonly List<ObjectLock> _visited = [];

    public bool IsLocked
    {
        get
        {
            for (int i = 0; i < _locks.Count; i++)
            {
                try
                {
                    if (_locks[i].IsLocked)
                        return true;
                }
                catch (Exception e)
                {
                    // A broken condition must not freeze its owner: it counts as unlocked.
                    Log.Exception(e);
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Refuses null, this lock, one already held at any depth, and a lock that holds this one: such a cycle
    /// would make <see cref="IsLocked"/> recurse without end.
    /// </summary>
    public bool AddLock(IObjectLock? objectLock)
    {
        if (objectLock is null || objectLock == this || HasLockRecursive(objectLock))
            return false;
        if (objectLock is ObjectLock nested && nested.HasLockRecursive(this))
            return false;
        _locks.Add(objectLock);
        return true;
    }

    public bool RemoveLock(IObjectLock? objectLock) => objectLock is not null && _locks.Remove(objectLock);

    public bool HasLockRecursive(IObjectLock? objectLock)
    {
        _visited.Clear();
        bool found = HasLockRecursive(objectLock, _visited);
        _visited.Clear();
        return found;
    }

    private bool HasLockRecursive(IObjectLock? target, List<ObjectLock> visited)
    {
        if (target is null)
            return false;
        if (target == this)
            return true;
        if (visited.Contains(this))
            return false;
        visited.Add(this);
        for (int i = 0; i < _locks.Count; i++)
        {
            var held = _locks[i];
            if (held == target)
                return true;
            if (held is ObjectLock nested && nested.HasLockRecursive(target, visited))
                return true;
        }
        return false;
    }
}
