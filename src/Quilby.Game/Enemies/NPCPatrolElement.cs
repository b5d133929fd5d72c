using System.Collections;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>
/// Walks the NPC along its points, pausing at each; the usual passive controller. Sends platform movement events
/// on the NPC's node when it sets off and when it pauses. One added in play to a pooled copy stays on it across its
/// lives, set back to a new one's state (a wave's lane patrol).
/// </summary>
[KeptOnReset]
public class NPCPatrolElement : NPCControllerElement
{
    public const float ClosingDistance = 0.5f;

    // The events carry nothing but their kind, so one of each serves every stop and start.
    private static readonly PlatformActionEvent EndMovement = new(PlatformActionType.OnEndMovement);
    private static readonly PlatformActionEvent BeginMovement = new(PlatformActionType.OnBeginMovement);

    public List<Transform?> PatrolPoints = [];
    public float PatrolSpeed = 3f;
    public float WaitAtPoint = 2f;
    private int _currentWaypoint;
    private bool _waitingAtPoint;
    private bool _waitsAfterDamage;
    public bool UsesYMovement;
    private bool _goingForwards = true;
    public bool TeleportInsteadOfLoop;
    public bool ReturnInsteadOfLoop;
    public bool DieOnRouteComplete;
    public bool SilentDeathOnRouteComplete;
    private bool _started;
    // The pause routine, started again at every point, so that pausing allocates nothing.
    [KeptOnReset]
    private Pause? _pause;
    private RoutineHandle _pauseRun;
    // Made once: a copy used again registers the same callback, and its node's kept entry serves it.
    [KeptOnReset]
    private Action<NPCTargetChangedEvent>? _onTargetChanged;

    public int CurrentWaypoint => _currentWaypoint;

    public bool IsWaitingAtPoint => _waitingAtPoint;

    protected override void OnEnable()
    {
        if (_started)
        {
            // A deactivated object lost its routines: start a marked pause again.
            if (_waitingAtPoint)
                PauseAtPoint();
            return;
        }
        _started = true;
        if (NPC is not { } npc)
            return;
        if (npc.PassiveController.Exists() && !ReferenceEquals(npc.PassiveController, this))
            npc.PassiveController!.Enabled = false;
        npc.PassiveController = this;
        _waitsAfterDamage = npc.WaitsAfterDamaging;
        npc.WaitsAfterDamaging = false;
        if (PatrolPoints.Count > 1 && PointAt(_currentWaypoint) is { } point)
        {
            npc.Waypoint = point.Position;
            npc.UpVector = point.Up;
        }
        Events.AddExplicitReceiver(_onTargetChanged ??= OnTargetChanged);
    }

    /// <summary>Sets the point to walk to, modulo the number of points (negative counts from the end).</summary>
    public void SetWaypoint(int index)
    {
        if (PatrolPoints.Count == 0)
        {
            Log.Error("Patrol exists without waypoints: " + SceneObject.Name, this);
            return;
        }
        _currentWaypoint = Modulo(index, PatrolPoints.Count);
    }

    public override void DoUpdate(float deltaTime)
    {
        if (PatrolPoints.Count == 0 || NPC is not { } npc || PointAt(_currentWaypoint) is not { } point)
            return;
        npc.Waypoint = point.Position;
        var offset = npc.Waypoint - npc.Transform.Position;
        if (!UsesYMovement)
            offset.Y = 0f;
        if (offset.LengthSquared() < ClosingDistance * ClosingDistance && !_waitingAtPoint)
            PointReached();
        npc.UpVector = point.Up;
        npc.SetTargetSpeed(PatrolSpeed);
        npc.ApplyMotor(deltaTime);
    }

    private void PointReached()
    {
        if (WaitAtPoint > 0f)
        {
            _waitingAtPoint = true;
            PauseAtPoint();
        }
        else
        {
            MoveToNextPoint();
        }
    }

    private void PauseAtPoint()
    {
        // A patrol starts one pause at a time; should one still be running, it keeps its object and this one gets another.
        var pause = _pause is null || _pauseRun.IsRunning ? new Pause(this) : _pause;
        _pause ??= pause;
        pause.Restart();
        var run = StartRoutine(pause);
        if (ReferenceEquals(pause, _pause))
            _pauseRun = run;
    }

    private void MoveToNextPoint()
    {
        var npc = NPC;
        int count = PatrolPoints.Count;
        if (npc is null || count == 0)
            return;
        bool ended = false;
        if (_goingForwards)
        {
            _currentWaypoint++;
            if (_currentWaypoint >= count)
            {
                ended = EndRoute(npc, atStart: false);
                if (ReturnInsteadOfLoop)
                {
                    _goingForwards = false;
                    _currentWaypoint = count - 2;
                }
                else
                {
                    _currentWaypoint = 0;
                }
            }
        }
        else
        {
            _currentWaypoint--;
            if (_currentWaypoint < 0)
            {
                ended = EndRoute(npc, atStart: true);
                if (ReturnInsteadOfLoop)
                {
                    _goingForwards = true;
                    _currentWaypoint = 1;
                }
                else
                {
                    _currentWaypoint = count - 1;
                }
            }
        }
        _currentWaypoint = Modulo(_currentWaypoint, count);
        if (PointAt(_currentWaypoint) is { } point)
            npc.Waypoint = point.Position;
        if (!ended)
            Events.Send(BeginMovement);
    }

    /// <summary>The end of the route: removal, death or (forwards only) a jump back to the first point. True when one happened.</summary>
    private bool EndRoute(NPCElement npc, bool atStart)
    {
        if (SilentDeathOnRouteComplete)
        {
            SceneObject.Destroy(npc.SceneObject);
            return true;
        }
        if (DieOnRouteComplete)
        {
            npc.Die();
            return true;
        }
        if (atStart || !TeleportInsteadOfLoop || PointAt(0) is not { } first)
            return false;
        if (npc.ActiveMotor.Exists())
        {
            npc.ActiveMotor!.Position = first.Position;
            npc.ActiveMotor.Rotation = first.Rotation;
        }
        else
        {
            npc.Transform.SetPositionAndRotation(first.Position, first.Rotation);
        }
        return true;
    }

    private void OnTargetChanged(NPCTargetChangedEvent evt) =>
        evt.NPC.WaitsAfterDamaging = evt.NPC.Target is not null && _waitsAfterDamage;

    private Transform? PointAt(int index) =>
        (uint)index < (uint)PatrolPoints.Count && PatrolPoints[index].Exists() ? PatrolPoints[index] : null;

    private static int Modulo(int value, int count) => ((value % count) + count) % count;

    /// <summary>
    /// Tells the NPC's node the movement ends, waits <see cref="WaitAtPoint"/> game seconds and sets off to the
    /// next point: the steps of a routine method, in an object that can run again.
    /// </summary>
    private sealed class Pause(NPCPatrolElement patrol) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public void Restart()
        {
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    patrol.Events.Send(EndMovement);
                    patrol._waitingAtPoint = true;
                    Current = Wait.Seconds(patrol.WaitAtPoint);
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    patrol._waitingAtPoint = false;
                    patrol.MoveToNextPoint();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }
}
