using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>
/// Keeps a swarm of bugs alive around an anchor, replacing lost ones one at a time. A bug that is destroyed (eaten)
/// comes back here, switched off, and is flown out again as the next replacement instead of a new copy. The swarm's
/// first bugs are copied with the level and wait, never yet alive, below a switched-off holder at the root until
/// flown out.
/// </summary>
public class FlyingBugSpawner : Behaviour
{
    public int MaximumToSpawn = 6;
    public SceneObject? Prefab;
    public RangeValue SpawnDelay = new(1f, 2f);
    public Transform? TargetAnchor;
    public float TargetOffset = 4f;
    public float TargetYOffset = 1f;
    private readonly List<SceneObject> _spawned = [];
    private readonly Stack<SceneObject> _spareBugs = new();
    private readonly Queue<SceneObject> _readyBugs = new();
    private readonly List<FlyingBugBodyPartLookController> _heads = [];
    private Action<SceneObject>? _recycle;
    private Action? _spawnSingle;
    private SceneObject? _holder;
    private SceneObject? _readyTemplate;
    private bool _ready = true;
    private bool _isGone;

    public int Count => _spawned.Count;

    /// <summary>Bugs put away, waiting to be flown out again.</summary>
    public int SpareCount => _spareBugs.Count;

    /// <summary>Bugs copied with the level that have not been flown out yet.</summary>
    public int ReadyCount => _readyBugs.Count;

    protected override void OnStart()
    {
        CopyFirstBugs();
        DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckPopulation));
    }

    public void CheckPopulation()
    {
        BringOutTheDead();
        if (!_ready || _spawned.Count >= MaximumToSpawn)
            return;
        _ready = false;
        HelperFunctions.DelayAction(this, _spawnSingle ??= SpawnSingle, SpawnDelay.RandomInRange);
    }

    public void BringOutTheDead() => _spawned.RemoveAll(static b => !b.Exists());

    public void SpawnSingle()
    {
        _ready = true;
        if (Prefab is null)
            return;
        var bug = TakeBug(Prefab);
        if (bug is null)
            return;
        _spawned.Add(bug);
        if (TargetAnchor.Exists() && bug.GetComponent<FlyingBugWaypointController>() is { } waypoints)
        {
            float angle = EngineRandom.Shared.Range(0f, MathF.Tau);
            var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            waypoints.SetOriginPosition(TargetAnchor!.Position + direction * (TargetOffset * EngineRandom.Shared.Range(0f, 1f))
                + Vector3.UnitY * (EngineRandom.Shared.Range(0f, 1f) * TargetYOffset));
        }
    }

    protected override void OnDestroyed()
    {
        _isGone = true;
        while (_spareBugs.TryPop(out var bug))
        {
            bug.Recycler = null;
            SceneObject.Destroy(bug);
        }
        _readyBugs.Clear();
        if (_holder.Exists())
            SceneObject.Destroy(_holder);
    }

    /// <summary>
    /// Copies as many bugs as the swarm keeps below a switched-off root holder, switched off themselves: no hook of
    /// theirs runs until one is flown out, so each comes to life then as a new copy would (copying one in play was
    /// ~4.4 KB, its start hooks ~1.3 KB).
    /// </summary>
    private void CopyFirstBugs()
    {
        if (Prefab is null || !Prefab.Exists() || MaximumToSpawn <= 0)
            return;
        // At the root: what searches the swarm's children (for a bug put away) finds only bugs.
        _holder = new SceneObject("Ready bugs", active: false);
        _readyTemplate = Prefab;
        for (int i = 0; i < MaximumToSpawn; i++)
        {
            var bug = SceneObject.Instantiate(Prefab, _holder.Transform);
            if (bug is null)
                return;
            bug.SetActive(false);
            Prepare(bug);
            _readyBugs.Enqueue(bug);
        }
    }

    // What the bug's start hooks add (its event node, receivers and repeated work) is made now, with the level.
    private void Prepare(SceneObject bug)
    {
        bug.GetComponent<FlyingBugController>()?.PrepareStart();
        bug.GetComponent<FlyingBugWaypointController>()?.PrepareStart();
        bug.GetComponentsInChildren(_heads, includeInactive: true);
        for (int i = 0; i < _heads.Count; i++)
            _heads[i].PrepareStart();
        _heads.Clear();
    }

    /// <summary>A spare bug made as a new copy would be (under the spawner, on its pose, flying, at rest), else a new copy.</summary>
    private SceneObject? TakeBug(SceneObject template)
    {
        while (_spareBugs.TryPop(out var bug))
        {
            if (!bug.Exists())
                continue;
            bug.Transform.SetParent(Transform, keepWorldPose: false);
            bug.Transform.LocalScale = template.Transform.LocalScale;
            bug.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            // A caught bug was made kinematic by the tongue; the template's setting comes back.
            if (bug.GetComponent<RigidBody>() is { } body)
            {
                body.IsKinematic = template.GetComponent<RigidBody>()?.IsKinematic ?? false;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            bug.GetComponent<FlyingBugController>()?.ResetFlight();
            bug.GetComponentsInChildren(_heads, includeInactive: true);
            for (int i = 0; i < _heads.Count; i++)
                _heads[i].ResetLook();
            _heads.Clear();
            bug.SetActive(true);
            return bug;
        }
        while (ReferenceEquals(template, _readyTemplate) && _readyBugs.TryDequeue(out var bug))
        {
            if (!bug.Exists())
                continue;
            // Switched off, it comes to life only once it is in place, as a new copy's hooks see its pose.
            bug.Transform.SetParent(Transform, keepWorldPose: false);
            bug.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            bug.SetActive(true);
            bug.Recycler = _recycle ??= Recycle;
            return bug;
        }
        var copy = SceneObject.Instantiate(template, Transform.Position, Transform.Rotation, Transform);
        if (copy is not null)
            copy.Recycler = _recycle ??= Recycle;
        return copy;
    }

    private void Recycle(SceneObject bug)
    {
        if (_isGone || !this.Exists())
        {
            bug.Recycler = null;
            SceneObject.Destroy(bug);
            return;
        }
        bug.SetActive(false);
        // Off the tongue that caught it, so that nothing it hangs from takes it along.
        bug.Transform.SetParent(Transform, keepWorldPose: false);
        _spawned.Remove(bug);
        _spareBugs.Push(bug);
    }
}
