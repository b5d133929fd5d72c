using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Game;

public sealed partial class CheckpointManager
{
    /// <summary>Drops a resettable from the tracked ones; false when it was not tracked.</summary>
    internal static bool Unregister(Resettable resettable) => _instance.Exists() && _instance._resettables.Remove(resettable);

    /// <summary>
    /// Tracks a resettable. A known identity keeps its object only if it was present at the checkpoint (or in the
    /// carried temporary state), and destroys it otherwise; a new identity gets a record marked present.
    /// </summary>
    public static void Register(Resettable? resettable)
    {
        CheckpointScene ??= SceneUtility.GetSceneName();
        if (resettable is null)
            return;
        // Objects of a level wake before its hero (who brings the manager) is spawned; untracked, their first
        // checkpoint could not keep what happened to them.
        var manager = EnsureInstance();
        if (manager._resettables.Contains(resettable))
            return;
        var id = resettable.ID;
        if (manager._registeredResetInfo.TryGetValue(id, out var info))
        {
            bool present = manager._temporaryStates.TryGetValue(id, out bool state) ? state : info.ActiveState;
            if (present)
                manager._resettables.Add(resettable);
            else
                SceneObject.DestroyImmediate(resettable.SceneObject);
            return;
        }
        manager._registeredResetInfo.Add(id, manager._spareRecords.Count > 0 ? manager._spareRecords.Pop() : new ResettableInfo());
        manager._resettables.Add(resettable);
        manager._temporaryStates[id] = true;
    }

    /// <summary>
    /// Makes records ahead, until <paramref name="count"/> wait unused, for identities that copies made with the
    /// level register only in play: their first registration then makes none. Unused ones wait for the next level.
    /// </summary>
    public static void ReserveRecords(int count)
    {
        var manager = EnsureInstance();
        while (manager._spareRecords.Count < count)
            manager._spareRecords.Push(new ResettableInfo());
    }

    /// <summary>Stores <paramref name="state"/> in the record of the component's own object's resettable.</summary>
    public static void SetResetInfo(Component component, object? state)
    {
        if (FindInfo(component) is { } info)
            info.SetData(state);
    }

    public static bool TryGetResetInfo<T>(Component component, out T value)
    {
        if (FindInfo(component) is { } info)
            return info.TryGetData(out value);
        value = default!;
        return false;
    }

    /// <summary>Forgets the states, records and tracked resettables whose id the filter rejects.</summary>
    public static void FilterResettables(Func<string, bool>? filter)
    {
        if (filter is null || !_instance.Exists())
            return;
        var manager = _instance;
        RemoveRejected(manager._temporaryStates, filter);
        RemoveRejected(manager._registeredResetInfo, filter);
        manager._resettables.RemoveAll(r => !filter(r.ID));
    }

    private static void RemoveRejected<T>(Dictionary<string, T> map, Func<string, bool> filter)
    {
        var rejected = new List<string>();
        foreach (var key in map.Keys)
        {
            if (!filter(key))
                rejected.Add(key);
        }
        for (int i = 0; i < rejected.Count; i++)
            map.Remove(rejected[i]);
    }

    private static ResettableInfo? FindInfo(Component component)
    {
        if (!_instance.Exists() || !component.Exists())
            return null;
        var resettable = component.SceneObject.GetComponent<Resettable>();
        if (resettable is null)
            return null;
        return _instance._registeredResetInfo.GetValueOrDefault(resettable.ID);
    }
}
