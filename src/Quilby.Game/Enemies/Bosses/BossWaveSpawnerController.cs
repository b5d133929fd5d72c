using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using Quilby.Game.Level;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>
/// Releases a scripted list of enemies from one anchor at set delays, putting each on a free lane it runs to its end.
/// Every phase's enemies are copied when the level loads and brought to life once and set back there, so that their
/// first release makes nothing a later one would not; they wait switched off until released.
/// </summary>
public class BossWaveSpawnerController : BossPhaseAction<BossWaveSpawnerControllerSettings>
{
    public enum Lane
    {
        None = 0,
        Random = 1,
    }

    /// <summary>One patrol lane and the enemy on it.</summary>
    public sealed class LaneInfo
    {
        public LinkedPoints? LinkedPoints;
        public SceneObject? CurrentOccupant;

        // An enemy that died on the lane is kept to be released again (switched off meanwhile): it leaves the lane.
        public bool IsFree => !(CurrentOccupant.Exists() && CurrentOccupant!.ActiveInHierarchy) && LinkedPoints.Exists() && LinkedPoints!.SceneObject.ActiveInHierarchy;
    }


    private static readonly List<LaneInfo> FreeScratch = [];

    public SceneObject? ToSpawn;
    public Transform? SpawnAnchor;
    public bool DisableAggroOnLanes = true;
    public bool DisableSineOffsetOutsideOfLanes = true;
    public List<LinkedPoints?> Lanes = [];
    private readonly List<LaneInfo> _laneInfo = [];
    public float ReducedAggro = 6f;
    public float RandomBonusSpeed = 5f;
    public Animator? Animator;
    public string? BeginAnimTrigger;
    public string? EndAnimTrigger;
    private readonly List<SceneObject> _released = [];
    private ReadyCopies? _ready;
    // The patrols this spawner added for lanes: they stay on their copies, switched off while they wait.
    private HashSet<NPCPatrolElement> _lanePatrols = [];
    private Action<SceneObject>? _beforeRelease;
    private Wave? _wave;
    private RoutineHandle _waveRun;

    public IReadOnlyList<SceneObject> ReleasedObjects => _released;

    protected override void OnStart()
    {
        base.OnStart();
        for (int i = 0; i < Lanes.Count; i++)
        {
            if (Lanes[i].Exists())
                _laneInfo.Add(new LaneInfo { LinkedPoints = Lanes[i] });
        }
        MakeWavesAhead();
    }

    protected override void OnDestroyed() => _ready?.Close();

    /// <summary>Copies waiting to be released.</summary>
    public int ReadyCount(SceneObject? template) => _ready?.CountOf(template) ?? 0;

    private void MakeWavesAhead()
    {
        _ready = new ReadyCopies(this);
        _beforeRelease = BeforeRelease;
        int copies = 0;
        for (int phase = 0; phase < PhaseSettings.Count; phase++)
            copies += PhaseSettings[phase].Spawns.Count;
        _lanePatrols = new HashSet<NPCPatrolElement>(copies);
        for (int phase = 0; phase < PhaseSettings.Count; phase++)
        {
            var spawns = PhaseSettings[phase].Spawns;
            for (int i = 0; i < spawns.Count; i++)
            {
                var template = spawns[i].ToSpawn ?? ToSpawn;
                _ready.Make(template, _ready.CountOf(template) + 1);
            }
        }
        // Its lane patrol too lives once with the copy, so that its first release makes no patrol nor callback.
        _ready.ForEachReady(AddLanePatrol);
        _ready.LiveOnce();
        var identities = new HashSet<string>(StringComparer.Ordinal);
        _ready.ForEachReady(copy => PrepareIdentity(copy, identities));
        // A record each, for the identities first met in the fight (an enemy released where none of its kind was).
        CheckpointManager.ReserveRecords(identities.Count);
        ReadyWaveEffects();
        // A wave's enemies are all in play at once, more bodies than the level has had moving so far.
        PhysicsSystem.Current.World.ReserveRoomFor(LargestWave());
    }

    // The bursts the wave's enemies fire as they hop, land, are stunned and die are copied with the level, one per
    // enemy that can fire each, so that the first ones in the fight copy nothing.
    private void ReadyWaveEffects()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var hoppers = new List<NPCHopperWaypointMotorElement>();
        var visuals = new List<NPCVisualElement>();
        for (int phase = 0; phase < PhaseSettings.Count; phase++)
        {
            var spawns = PhaseSettings[phase].Spawns;
            for (int i = 0; i < spawns.Count; i++)
            {
                if ((spawns[i].ToSpawn ?? ToSpawn) is not { } template || !template.Exists())
                    continue;
                template.GetComponentsInChildren(hoppers, includeInactive: true);
                foreach (var hopper in hoppers)
                {
                    CountEffect(counts, hopper.HopEffect);
                    CountEffect(counts, hopper.HopEffect2);
                    CountEffect(counts, hopper.LandEffect);
                    CountEffect(counts, hopper.LandEffect2);
                    CountEffect(counts, hopper.LandEffect3);
                }
                template.GetComponentsInChildren(visuals, includeInactive: true);
                foreach (var visual in visuals)
                {
                    CountEffect(counts, visual.DeathEffectLayer);
                    CountEffect(counts, visual.DeathEffectLayer2);
                    CountEffect(counts, string.IsNullOrEmpty(visual.DeathEffect) ? NPCVisualElement.DefaultDeathEffect : visual.DeathEffect);
                    CountEffect(counts, visual.SquishDeathBeginEffect);
                    CountEffect(counts, visual.SquishDeathBeginEffectLayer);
                    CountEffect(counts, visual.SquishDeathEndEffect);
                    CountEffect(counts, visual.SquishDeathEndEffectLayer);
                    CountEffect(counts, visual.KickDeathBeginEffect);
                    CountEffect(counts, visual.KickDeathBeginEffectLayer);
                    CountEffect(counts, visual.KickDeathEndEffect);
                    CountEffect(counts, visual.KickDeathEndEffectLayer);
                    CountEffect(counts, visual.StunEffect);
                    CountEffect(counts, visual.StunEndEffect);
                }
                hoppers.Clear();
                visuals.Clear();
            }
        }
        foreach (var (name, count) in counts)
            Effect.Ready(name, count);
    }

    private int LargestWave()
    {
        int largest = 0;
        for (int phase = 0; phase < PhaseSettings.Count; phase++)
            largest = Math.Max(largest, PhaseSettings[phase].Spawns.Count);
        return largest;
    }

    private static void CountEffect(Dictionary<string, int> counts, string? name)
    {
        if (!string.IsNullOrEmpty(name))
            counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public override void DoBossAction()
    {
        // One wave runs at a time as a rule; should one still be running, it keeps its object and this one gets another.
        var wave = _wave is null || _waveRun.IsRunning ? new Wave(this) : _wave;
        _wave ??= wave;
        wave.Restart();
        var run = StartRoutine(wave);
        if (ReferenceEquals(wave, _wave))
            _waveRun = run;
    }

    public override void OnCancel() => StopAllRoutines();

    private void Release(BossWaveSpawnerControllerSettings.SpawnInfo entry, int index)
    {
        try
        {
            var template = entry.ToSpawn ?? ToSpawn;
            var anchor = SpawnAnchor ?? Transform;
            var copy = (_ready is null ? SceneObject.Instantiate(template, anchor.Position, anchor.Rotation) : _ready.Take(template, anchor.Position, anchor.Rotation, _beforeRelease))
                ?? throw new InvalidOperationException("Wave entry " + index + " of " + SceneObject.Name + " has nothing to spawn");
            copy.SetActive(true);
            AssignLane(copy, entry.Lane);
            _released.Add(copy);
        }
        catch (InvalidOperationException ex)
        {
            Log.Exception(ex, this);
        }
    }

    private void AssignLane(SceneObject copy, Lane lane)
    {
        // Released again after it died: the lane of its last life is not its own any more.
        for (int i = 0; i < _laneInfo.Count; i++)
        {
            if (ReferenceEquals(_laneInfo[i].CurrentOccupant, copy))
                _laneInfo[i].CurrentOccupant = null;
        }
        if (copy.GetComponent<NPCElement>() is not { } npc)
            return;
        FreeScratch.Clear();
        if (lane == Lane.Random)
        {
            for (int i = 0; i < _laneInfo.Count; i++)
            {
                if (_laneInfo[i].IsFree)
                    FreeScratch.Add(_laneInfo[i]);
            }
        }
        if (FreeScratch.Count == 0)
        {
            if (DisableSineOffsetOutsideOfLanes && copy.GetComponent<SineOffset>() is { } sine)
                sine.Enabled = false;
            return;
        }
        var info = FreeScratch[EngineRandom.Shared.Range(0, FreeScratch.Count)];
        FreeScratch.Clear();
        info.CurrentOccupant = copy;
        var chase = copy.GetComponent<NPCChasingController>();
        if (chase is not null)
        {
            chase.ChaseSpeed += RandomBonusSpeed * EngineRandom.Shared.Range(0f, 1f);
            chase.MaximumChaseDuration = 0f;
        }
        var patrol = copy.GetComponent<NPCPatrolElement>();
        bool onLane = patrol is null || _lanePatrols.Contains(patrol);
        if (patrol is null)
        {
            patrol = copy.AddComponent<NPCPatrolElement>();
            _lanePatrols.Add(patrol);
        }
        else if (onLane)
        {
            // Its enable hook runs here, where a patrol added now would run it.
            patrol.Enabled = true;
        }
        if (onLane)
        {
            patrol.WaitAtPoint = 0f;
            if (chase is not null)
                patrol.PatrolSpeed = chase.ChaseSpeed;
            npc.PassiveController = patrol;
        }
        patrol.DieOnRouteComplete = true;
        var points = patrol.PatrolPoints;
        points.Clear();
        points.AddRange(info.LinkedPoints!.Points);
        if (DisableAggroOnLanes && copy.GetComponent<NPCTargetPlayerElement>() is { } aggro)
            aggro.AggroRadius = ReducedAggro;
    }

    private void AddLanePatrol(SceneObject copy)
    {
        if (copy.GetComponent<NPCElement>() is null || copy.GetComponent<NPCPatrolElement>() is not null)
            return;
        var patrol = copy.AddComponent<NPCPatrolElement>();
        int longest = 0;
        for (int i = 0; i < _laneInfo.Count; i++)
            longest = Math.Max(longest, _laneInfo[i].LinkedPoints!.Points.Count);
        // Room for the points of its longest lane, kept across its lives as the patrol is.
        patrol.PatrolPoints.EnsureCapacity(longest);
        _lanePatrols.Add(patrol);
    }

    // Released at the anchor, where it registers its checkpoint identity.
    private void PrepareIdentity(SceneObject copy, HashSet<string> identities)
    {
        if (copy.GetComponent<Resettable>() is { } resettable)
            identities.Add(resettable.PrepareIdentityAt((SpawnAnchor ?? Transform).Position));
    }

    // A copy whose lane patrol was kept from an earlier life comes to life without it, as one that never had one.
    private void BeforeRelease(SceneObject copy)
    {
        if (copy.GetComponent<NPCPatrolElement>() is { } patrol && _lanePatrols.Contains(patrol))
            patrol.Enabled = false;
    }

    private void Trigger(string? name)
    {
        if (Animator.Exists() && !string.IsNullOrEmpty(name))
            Animator!.SetTrigger(name);
    }

    /// <summary>
    /// The begin trigger, then each entry released after its delay, the end trigger a second later, then a check every
    /// 0.1 s until every released enemy is gone, which finishes the action: the steps of a routine method, in an
    /// object that can run again, so that a wave starts without allocating.
    /// </summary>
    private sealed class Wave(BossWaveSpawnerController spawner) : IEnumerator
    {
        private const int Begin = 0;
        private const int Releasing = 1;
        private const int Ending = 2;
        private const int Checking = 3;
        private const int Done = 4;
        private int _step;
        private int _index;
        private BossWaveSpawnerControllerSettings? _settings;
        private BossWaveSpawnerControllerSettings.SpawnInfo? _entry;

        public object? Current { get; private set; }

        public void Restart()
        {
            _step = Begin;
            _index = 0;
            _settings = null;
            _entry = null;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case Begin:
                    spawner.Trigger(spawner.BeginAnimTrigger);
                    _settings = spawner.CurrentSettings;
                    spawner._released.Clear();
                    return NextEntry();
                case Releasing:
                    spawner.Release(_entry!, _index);
                    _index++;
                    return NextEntry();
                case Ending:
                    spawner.Trigger(spawner.EndAnimTrigger);
                    return Check();
                case Checking:
                    return Check();
                default:
                    return false;
            }
        }

        public void Reset() => Restart();

        private bool NextEntry()
        {
            if (_settings is not null && _index < _settings.Spawns.Count)
            {
                _entry = _settings.Spawns[_index];
                _step = Releasing;
                Current = Wait.Seconds(_entry.SpawnDelay);
                return true;
            }
            _entry = null;
            if (spawner.Animator.Exists())
            {
                _step = Ending;
                Current = Wait.Seconds(1f);
                return true;
            }
            return Check();
        }

        private bool Check()
        {
            spawner._released.RemoveAll(static o => !o.Exists() || !o.ActiveInHierarchy);
            if (spawner._released.Count == 0)
            {
                _step = Done;
                Current = null;
                spawner.FinishAction();
                return false;
            }
            _step = Checking;
            Current = Wait.Seconds(0.1f);
            return true;
        }
    }
}
