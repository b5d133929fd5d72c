using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>
/// Keeps what lets a level restart from its last checkpoint: the active save with an in-memory snapshot taken
/// at each checkpoint, the checkpoint's place, which resettable objects still existed then and the state their
/// components stored. It also carries state into the next scene of a level. A singleton on "_CheckpointManager",
/// kept across scene loads until the return to the book; its static state survives the object.
/// </summary>
public sealed partial class CheckpointManager : Behaviour
{
    public const string ObjectName = "_CheckpointManager";

    private static CheckpointManager? _instance;

    private readonly Dictionary<string, ResettableInfo> _registeredResetInfo = new(StringComparer.Ordinal);
    // Records never handed out, made with a level (see ReserveRecords).
    private readonly Stack<ResettableInfo> _spareRecords = new();
    private readonly Dictionary<string, bool> _temporaryStates = new(StringComparer.Ordinal);
    private readonly List<Resettable> _resettables = [];
    private readonly Dictionary<string, Vector3> _levelExitPositions = new(StringComparer.Ordinal);

    public static bool HasInstance => _instance.Exists();

    public static CheckpointManager Instance => EnsureInstance();

    public static bool HasCheckpoint { get; set; }

    public static Vector3 CheckpointPosition { get; set; }

    public static string? CheckpointScene { get; set; }

    /// <summary>The scene left by the last progress load; the target "$previouslevel" of exits.</summary>
    public static string? PreviousLevel { get; set; }

    /// <summary>Unique tag of an anchor whose position overrides the stored exit position.</summary>
    public static string? ExitOverride { get; set; }

    public static bool HasTemporaryHealthState { get; set; }

    public static PlayerHealthState TemporaryHealthState { get; set; }

    public static DamageType LastDamageType { get; set; }

    public static PlayerDeathType LastDeathType { get; set; }

    public static CheckpointManager EnsureInstance()
    {
        if (!_instance.Exists())
        {
            var obj = new SceneObject(ObjectName);
            obj.MarkPersistent();
            obj.AddComponent<CheckpointManager>();
        }
        return _instance!;
    }

    protected override void OnCreate()
    {
        Game.EnsureSetup();
        _instance = this;
        Clear(null);
        LoadSaveData(SceneUtility.GetSceneName());
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>The scene of the checkpoint, or the current scene when none was marked.</summary>
    public static string GetCheckpointScene() => CheckpointScene ?? SceneUtility.GetSceneName();

    public static void SetSpawnPosition(Vector3 position) => CheckpointPosition = position;

    /// <summary>
    /// Marks a checkpoint: every resettable of this scene records whether it is still there and is asked to
    /// store its state, and the save is copied into memory.
    /// </summary>
    public static void MarkCheckpoint(Vector3 position, bool clearExitOverride)
    {
        CheckpointPosition = position;
        if (clearExitOverride)
            ExitOverride = null;
        HasCheckpoint = true;
        HasTemporaryHealthState = false;
        CheckpointScene = SceneUtility.GetSceneName();
        if (_instance.Exists())
        {
            var manager = _instance;
            int level = Game.GetCurrentLevelIndex();
            for (int i = 0; i < manager._resettables.Count; i++)
            {
                var resettable = manager._resettables[i];
                // A destroyed component still answers its id (it is made once and kept).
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
        if (SaveData is not null)
            SaveData.SaveToMemory();
        else
            Log.Error("No save data!");
    }

    /// <summary>
    /// Empties the records, carried states, tracked resettables and exit positions, re-reads the save, and
    /// forgets the checkpoint. An empty <paramref name="replacementLevel"/> means the current scene.
    /// </summary>
    public static void Clear(string? replacementLevel)
    {
        if (_instance.Exists())
        {
            var manager = _instance;
            string level = string.IsNullOrEmpty(replacementLevel) ? SceneUtility.GetSceneName() : replacementLevel;
            manager._registeredResetInfo.Clear();
            manager._temporaryStates.Clear();
            manager._resettables.Clear();
            manager._levelExitPositions.Clear();
            LoadSaveData(level);
        }
        HasCheckpoint = false;
        CheckpointScene = replacementLevel;
        PreviousLevel = null;
        HasTemporaryHealthState = false;
        ExitOverride = null;
        ClearTemporaryStates();
    }

    /// <summary>Forgets the carried states and rolls the save back to its last snapshot, keeping its lives.</summary>
    public static void ClearTemporaryStates()
    {
        if (_instance.Exists())
        {
            _instance._temporaryStates.Clear();
            HasTemporaryHealthState = false;
        }
        if (SaveData is { } save)
        {
            int lives = save.Lives;
            save.LoadFromMemory();
            save.Lives = lives;
        }
    }

    /// <summary>Before a progress load: the hero's health and which resettables still exist go with the hero.</summary>
    public static void StoreTemporaryStatesAndClearInstances()
    {
        if (PlayerControllerElement.Instance is { } hero)
        {
            HasTemporaryHealthState = true;
            TemporaryHealthState = hero.HealthState;
        }
        if (!_instance.Exists())
            return;
        var manager = _instance;
        for (int i = 0; i < manager._resettables.Count; i++)
        {
            var resettable = manager._resettables[i];
            manager._temporaryStates[resettable.ID] = resettable.Exists() && !resettable.Destroyed;
        }
        manager._resettables.Clear();
    }

    public static void SetDeathInformation(DamageType damageType, PlayerDeathType deathType)
    {
        LastDamageType = damageType;
        LastDeathType = deathType;
    }

    public static void ClearDeathInformation() => SetDeathInformation(DamageType.Default, PlayerDeathType.Damage);
}
