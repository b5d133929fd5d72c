using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Game;

/// <summary>
/// Keeps what lets a level restart from its last checkpoint: per-identity records of which resettable objects
/// existed and the state their components stored. A singleton on "_CheckpointManager", kept across scene loads.
/// </summary>
public sealed partial class CheckpointManager : Behaviour
{
    public const string ObjectName = "_CheckpointManager";

    private static CheckpointManager? _instance;

    private readonly Dictionary<string, ResettableInfo> _registeredResetInfo = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _temporaryStates = new(StringComparer.Ordinal);
    private readonly List<Resettable> _resettables = [];

    public static bool HasInstance => _instance.Exists();

    public static CheckpointManager Instance => EnsureInstance();

    public static bool HasCheckpoint { get; set; }

    public static Vector3 CheckpointPosition { get; set; }

    public static string? CheckpointScene { get; set; }

    public static string? ExitOverride { get; set; }

    public static bool HasTemporaryHealthState { get; set; }

    public static CheckpointManager EnsureInstance()
    {
        if (!_instance.Exists())
        {
            var obj = new SceneObject(ObjectName);
            obj.MarkPersistent();
            _instance = obj.AddComponent<CheckpointManager>();
        }
        return _instance;
    }

    protected override void OnCreate()
    {
        _instance = this;
    }

    /// <summary>
    /// Tracks a resettable. A known identity keeps its object only if it was present at the checkpoint (or in the
    /// carried temporary state), and destroys it otherwise; a new identity gets a record marked present.
    /// </summary>
    public static void Register(Resettable? resettable)
    {
        CheckpointScene ??= SceneUtility.GetSceneName();
        if (!_instance.Exists() || resettable is null)
            return;
        var manager = _instance;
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
        manager._registeredResetInfo.Add(id, new ResettableInfo());
        manager._resettables.Add(resettable);
        manager._temporaryStates[id] = true;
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

    /// <summary>
    /// Marks a checkpoint: every resettable of this level records whether it is still there and is asked to store
    /// its state. Copying the save into memory belongs to the save half of the manager.
    /// </summary>
    public static void MarkCheckpoint(Vector3 position, bool clearExitOverride)
    {
        CheckpointPosition = position;
        if (clearExitOverride)
            ExitOverride = null;
        HasCheckpoint = true;
        HasTemporaryHealthState = false;
        CheckpointScene = SceneUtility.GetSceneName();
        if (!_instance.Exists())
            return;
        var manager = _instance;
        int level = Game.GetCurrentLevelIndex();
        for (int i = 0; i < manager._resettables.Count; i++)
        {
            var resettable = manager._resettables[i];
            var id = resettable.ID;
            if (!manager._registeredResetInfo.TryGetValue(id, out var info))
            {
                Log.Error("No resettable info for " + id);
                continue;
            }
            if (resettable.SceneID != level)
                continue;
            bool alive = resettable.Exists() && !resettable.Destroyed;
            info.ActiveState = alive;
            if (alive)
                resettable.Events.Send(new ResettableCheckpointEvent(resettable));
        }
    }

    /// <summary>Forgets the carried temporary states (a lost life); the records stay for the reload.</summary>
    public static void ClearTemporaryStates()
    {
        HasTemporaryHealthState = false;
        if (_instance.Exists())
            _instance._temporaryStates.Clear();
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
