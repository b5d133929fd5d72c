/*
 * Places copies of a prefab along a path and gives each the patrol settings. OnStart makes the
 * first batch; OnUpdate can add more at an interval and reports the group done when the copies are
 * gone. DoSpawn turns a share of the path into a position and passes it to SpawnSingle, which
 * creates and configures the copy. CalculateSegments supplies the pieces of the path, generating
 * circle points the first time if asked, and its result is kept for later spawns.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Spawners;

/// <summary>
/// Creates patrolling enemies spread evenly along a path (given, or generated as a circle), hands them the patrol
/// settings, can keep spawning at an interval, and reports its wave-group slot done when all it spawned are gone.
/// </summary>
public class PatrolSpawner : Behaviour
{
    /// <summary>One straight piece of the path.</summary>
    public sealed class NodeSegment
    {
        public Transform Start = null!;
        public Transform End = null!;
        /// <summary>
        /// Share of the whole path covered at this segment's end, from 0 to 1. StartLength is the
        /// distance travelled before the segment, and LengthToEnd is its own length.
        /// </summary>
        public float Progress;
        public float LengthToEnd;
        public float StartLength;
    }

    public SceneObject? PatrolPrefab;
    public int SpawnCount = 1;
    public Transform? SpawnPositionOverride;
    public Transform?[] PatrolPoints = [];
    public float WaitAtPoint = 2f;
    public float PatrolSpeed = 3f;
    public SceneObject? VisualAid;
    public bool GenerateCircle;
    public int CirclePoints = 16;
    public float CircleRadius = 6f;
    public bool Clockwise = true;
    public bool UsesYMovement;
    public bool TeleportInsteadOfLoop;
    public bool ReturnInsteadOfLoop;
    public bool DieOnRouteComplete;
    public bool SilentDeathOnRouteComplete;
    public bool RepeatedlySpawnsAtInterval;
    public bool ClearSpawnedObjectConstraints;
    public float SpawnInterval = 1f;
    public bool MarkGroupCompleteWhenAllObjectsAreGone;
    public SceneObject? RequiredToSpawn;
    private float _nextSpawn;
    private bool _generatedCircle;
    private List<NodeSegment>? _segments;
    private float _totalLength;
    /// <summary>
    /// Remembers whether the required object existed at start, so a spawner that had none is not
    /// blocked by its absence.
    /// </summary>
    private bool _hadRequiredObject;
    private List<SceneObject>? _spawned;

    public IReadOnlyList<SceneObject> Spawned => _spawned ?? (IReadOnlyList<SceneObject>)[];

    public float TotalLength => _totalLength;

    protected override void OnStart()
    {
        _hadRequiredObject = RequiredToSpawn.Exists();
        VisualAid?.SetActive(false);
        if (PatrolPrefab is not null)
        {
            // A lone copy with an override goes exactly there and heads for waypoint 0. Other
            // cases use the path.
            if (SpawnCount <= 1 && SpawnPositionOverride.Exists())
            {
                if (SpawnCount > 0)
                    SpawnSingle(SpawnPositionOverride!.Position, SpawnPositionOverride.Rotation, 0);
            }
            else
            {
                // Four copies get shares 0, 0.25, 0.5 and 0.75. Share 1 is left out, since no
                // segment ends beyond it and on a loop it would coincide with 0.
                for (int i = 0; i < SpawnCount; i++)
                    DoSpawn(i / (float)SpawnCount);
            }
        }
        HelperFunctions.EnsureComponent<GroupActivationMember>(this);
    }

    protected override void OnUpdate()
    {
        // The list is null until something has spawned, so a spawner without copies does not
        // report. Clearing it makes the report happen once per batch.
        if (MarkGroupCompleteWhenAllObjectsAreGone && _spawned is not null && _spawned.TrueForAll(static o => !o.Exists()))
        {
            _spawned = null;
            GroupActivationMember.Remove(SceneObject);
        }
        if (!RepeatedlySpawnsAtInterval || (_hadRequiredObject && !RequiredToSpawn.Exists()))
            return;
        if (Time.GameTime > _nextSpawn)
        {
            // Counted from now rather than from the missed time, so a long frame gives one spawn
            // and not a burst.
            _nextSpawn = Time.GameTime + SpawnInterval;
            DoSpawn(0f);
        }
    }

    public void DoSpawn(float progress)
    {
        _segments ??= CalculateSegments(out _totalLength);
        NodeSegment? segment = null;
        int index = -1;
        for (int i = 0; i < _segments.Count; i++)
        {
            // Takes the first segment ending beyond the wanted share. The strict comparison passes
            // over zero-length segments, which keeps the division below from having a zero
            // divisor.
            if (_segments[i].Progress > progress)
            {
                segment = _segments[i];
                index = i;
                break;
            }
        }
        if (segment is null)
        {
            Quilby.Game.Core.Log.Error("Did not find segment.", this);
            return;
        }
        // With lengths 4 and 6, a share of 0.7 falls in the second segment, which runs from 0.4 to
        // 1; t is 0.3 / 0.6, halfway along it.
        float startShare = segment.StartLength / _totalLength;
        float t = (progress - startShare) / (segment.Progress - startShare);
        // Between neighbouring points, index + 1 is the point at the segment's end, so the copy
        // carries on along the path instead of turning back.
        SpawnSingle(Vector3.Lerp(segment.Start.Position, segment.End.Position, t), segment.End.Rotation, index + 1);
    }

    public SceneObject? SpawnSingle(Vector3 position, Quaternion rotation, int targetWaypoint)
    {
        if (PatrolPrefab is null)
            return null;
        // A spawn at the override position does not pass through DoSpawn, so the circle must be
        // built here before its points are handed to the copy.
        if (GenerateCircle && !_generatedCircle)
            _segments = CalculateSegments(out _totalLength);
        var copy = SceneObject.Instantiate(PatrolPrefab, position, rotation, Transform.Parent);
        if (copy is null)
            return null;
        copy.SetActive(true);
        var patrol = copy.GetComponent<NPCPatrolElement>() ?? copy.AddComponent<NPCPatrolElement>();
        // Each copy gets its own array, so replacing entries in one does not affect another; the
        // transforms themselves are shared.
        patrol.PatrolPoints = [.. PatrolPoints];
        patrol.WaitAtPoint = WaitAtPoint;
        patrol.UsesYMovement = UsesYMovement;
        patrol.TeleportInsteadOfLoop = TeleportInsteadOfLoop;
        patrol.ReturnInsteadOfLoop = ReturnInsteadOfLoop;
        patrol.PatrolSpeed = PatrolSpeed;
        patrol.DieOnRouteComplete = DieOnRouteComplete;
        patrol.SilentDeathOnRouteComplete = SilentDeathOnRouteComplete;
        patrol.SetWaypoint(targetWaypoint);
        if (ClearSpawnedObjectConstraints && copy.GetComponent<RigidBody>() is { } body)
            body.Freeze = FreezeFlags.None;
        // A controller the NPC already has stays in charge; the patrol takes over when there is
        // none.
        if (copy.GetComponent<NPCElement>() is { } npc && !npc.ActiveController.Exists())
            npc.ActiveController = patrol;
        if (RequiredToSpawn.Exists())
            HelperFunctions.ToggleIgnoreCollision(RequiredToSpawn!.Transform, copy.Transform, true);
        (_spawned ??= []).Add(copy);
        return copy;
    }

    public List<NodeSegment> CalculateSegments(out float totalLength)
    {
        totalLength = 0f;
        var segments = new List<NodeSegment>();
        // The flag keeps a second call from creating another ring of waypoint objects. Points set
        // by hand are replaced.
        if (GenerateCircle && !_generatedCircle)
        {
            _generatedCircle = true;
            PatrolPoints = new Transform?[CirclePoints];
            for (int i = 0; i < CirclePoints; i++)
                PatrolPoints[i] = CalculateWaypoint(i);
        }
        for (int i = 0; i < PatrolPoints.Length; i++)
        {
            if (PatrolPoints[i].Exists())
                continue;
            Quilby.Game.Core.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Missing PatrolPoint {0} on {1}", i, SceneObject.Name), this);
            // The first gap removes all missing points in one go, so the search can stop. With one
            // point or none left there is no path, and the empty result makes DoSpawn log an
            // error.
            PatrolPoints = Array.FindAll(PatrolPoints, static p => p.Exists());
            if (PatrolPoints.Length <= 1)
            {
                Quilby.Game.Core.Log.Error("Failed to repair PatrolPoint list on " + SceneObject.Name, this);
                return segments;
            }
            break;
        }
        for (int i = 0; i + 1 < PatrolPoints.Length; i++)
            segments.Add(MakeSegment(i, i + 1));
        // Looping needs a way back from the last point to the first. Four points give four
        // segments when looping, but three when teleporting or returning.
        if (!TeleportInsteadOfLoop && !ReturnInsteadOfLoop && PatrolPoints.Length > 1)
            segments.Add(MakeSegment(PatrolPoints.Length - 1, 0));
        for (int i = 0; i < segments.Count; i++)
        {
            segments[i].StartLength = totalLength;
            totalLength += segments[i].LengthToEnd;
        }
        // A second pass is needed because the shares depend on the total. Lengths 4 and 6 give 0.4
        // and 1; if all points coincide the shares stay 0 and DoSpawn finds no segment.
        float running = 0f;
        for (int i = 0; i < segments.Count; i++)
        {
            running += segments[i].LengthToEnd;
            segments[i].Progress = totalLength > 0f ? running / totalLength : 0f;
        }
        return segments;
    }

    public NodeSegment MakeSegment(int start, int end) => new()
    {
        Start = PatrolPoints[start]!,
        End = PatrolPoints[end]!,
        LengthToEnd = Vector3.Distance(PatrolPoints[start]!.Position, PatrolPoints[end]!.Position),
    };

    public Transform CalculateWaypoint(int index)
    {
        // Both directions begin at the same place, since shares 0 and 1 are the same angle. With
        // 16 points, index 4 lies at 90 degrees clockwise and at 270 the other way.
        float share = Clockwise ? index / (float)CirclePoints : (CirclePoints - index) / (float)CirclePoints;
        var direction = RotationUtil.Rotate(RotationUtil.AngleAxis(share * 360f, Vector3.UnitY), Vector3.UnitZ);
        var point = new SceneObject("Waypoint " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Keeping the local pose centres the ring on the spawner and makes it follow the spawner's
        // movement and rotation.
        point.Transform.SetParent(Transform, keepWorldPose: false);
        point.Transform.LocalPosition = direction * CircleRadius;
        return point.Transform;
    }
}
