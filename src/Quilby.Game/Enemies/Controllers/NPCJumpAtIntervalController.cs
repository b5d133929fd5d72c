/*
 * Makes an enemy jump again and again, either when a beat-aligned timer runs out or when the
 * platform it rides reports a chosen action. A collision leads to Land, which allows the next jump
 * and may attach the enemy to a moving platform and its events. Jump uses up that permission and
 * picks the launch: to the next node if there are at least two, otherwise back to the start or
 * straight up. DoUpdate carries the enemy with the platform, applies the hang time and runs the
 * timer, which rests while platform events are in charge.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>
/// Jumps at fixed intervals, on the spot or from node to node; riding a platform it moves along with it and can
/// jump on one of the platform's actions instead.
/// </summary>
public class NPCJumpAtIntervalController : NPCControllerElement, ICollisionReceiver
{
    /// <summary>
    /// Seconds before a timed jump in which dancing is barred: with the jump due at 10, from just
    /// after 9.8.
    /// </summary>
    public const float JumpLockLead = 0.2f;

    public float InitialJumpDelay;
    public float JumpInterval = 3f;
    public float JumpHeight = 3f;
    private float _nextJump;
    public bool MoveWithPlatform = true;
    public bool JumpOnPlatformEvent = true;
    public bool MovingForward;
    public bool FlipsDirectionAtEndOfNodes = true;
    public PlatformActionType JumpAction = PlatformActionType.OnBeginMovementRotation;
    private Vector3 _initialPosition;
    public List<Transform?> JumpNodes = [];
    public bool AutoGroundNodes = true;
    /// <summary>
    /// Positions copied from JumpNodes at the start, with missing nodes left out. NodeIndex counts
    /// in this list, so it can differ from the index in JumpNodes.
    /// </summary>
    private readonly List<Vector3> _nodePoints = [];
    private int _nodeIndex;
    /// <summary>
    /// Starts false, so Jump does nothing until the first collision has been reported.
    /// </summary>
    private bool _canJump;
    public float HangTime;
    private float _hangTimeRemaining;
    private Transform? _toTrack;
    private Vector3 _trackPosition;
    private EventNode? _lastEventNode;
    private Action<PlatformActionEvent>? _platformReceiver;

    public int NodeIndex => _nodeIndex;

    public bool CanJump => _canJump;

    protected override void OnStart()
    {
        _initialPosition = Transform.Position;
        _nextJump = MusicClockSubscriber.TimeToNearestBeat(Time.GameTime + JumpInterval, BeatType.Full);
        if (SceneObject.GetComponent<Modifiers.NPCDanceToBeat>() is { } dance)
            dance.Lock.AddLock(new ObjectLock.ConditionalLock(CanJumpLock));
        for (int i = 0; i < JumpNodes.Count; i++)
        {
            var node = JumpNodes[i];
            if (!node.Exists())
                continue;
            // Detached, the node no longer moves with its former parent. Its position is then
            // dropped to the ground if the ray hits, kept if not, and copied once; moving the node
            // later does not change the route.
            node!.SetParent(null);
            if (AutoGroundNodes && PhysicsSystem.Current.World.Raycast(node.Position, -Vector3.UnitY, out var hit))
                node.Position = hit.Point;
            _nodePoints.Add(node.Position);
        }
    }

    /// <summary>No dancing in the moment before a timed jump or while in the air.</summary>
    public bool CanJumpLock()
    {
        float now = Time.GameTime;
        return (now > _nextJump - JumpLockLead && now < _nextJump) || !_canJump;
    }

    public void SetNextJump() => _nextJump = MusicClockSubscriber.TimeToNearestBeat(Time.GameTime + JumpInterval, BeatType.Full);

    public void OnCollisionEnter(Collision collision) => Land(collision.RigidBody);

    /// <summary>The jumper touched something: it may jump again, and a kinematic body with an entity node is ridden.</summary>
    public void Land(RigidBody? touched)
    {
        _canJump = true;
        // The first platform found is kept for as long as it exists; until then, further contacts
        // only restore the jump.
        if (_toTrack.Exists() || touched is not { IsKinematic: true } body)
            return;
        if (LocalEventsHelper.FindLocalEvents(body, false) is not { } holder)
            return;
        _toTrack = body.Transform;
        // Starting from the platform's present position makes the first step in DoUpdate cover
        // only movement made since the landing.
        _trackPosition = body.Transform.Position;
        TrackEventsFor(holder.Events);
    }

    public void TrackEventsFor(EventNode? eventNode)
    {
        // One delegate is kept, so the receiver removed from the old node is the same one that was
        // added. Passing null just ends the tracking.
        _platformReceiver ??= OnPlatformAction;
        _lastEventNode?.RemoveReceiver(_platformReceiver);
        _lastEventNode = eventNode;
        eventNode?.AddExplicitReceiver(_platformReceiver);
    }

    private void OnPlatformAction(PlatformActionEvent evt)
    {
        // The platform's event node can outlive this controller, so a call that arrives afterwards
        // only removes the receiver.
        if (!this.Exists())
        {
            _lastEventNode?.RemoveReceiver(_platformReceiver!);
            return;
        }
        if (JumpOnPlatformEvent && evt.ActionType == JumpAction)
            Jump();
    }

    public void Jump()
    {
        if (!_canJump || NPC is not { } npc)
            return;
        _canJump = false;
        float minimum = PlayerControllerElement.CalculateJumpSpeed(JumpHeight);
        var position = npc.Transform.Position;
        int count = _nodePoints.Count;
        if (count > 1)
        {
            _hangTimeRemaining = 0f;
            // With three nodes and flipping on, going forward from 2 gives 3, which turns round to
            // 1; going back from 0 gives -1, which turns round to 1 as well. Without flipping the
            // same steps wrap to 0 and 2. At least two nodes are needed for these indexes to
            // exist.
            _nodeIndex += MovingForward ? 1 : -1;
            if (_nodeIndex >= count)
            {
                if (FlipsDirectionAtEndOfNodes)
                {
                    MovingForward = false;
                    _nodeIndex = count - 2;
                }
                else
                {
                    _nodeIndex = 0;
                }
            }
            else if (_nodeIndex < 0)
            {
                if (FlipsDirectionAtEndOfNodes)
                {
                    MovingForward = true;
                    _nodeIndex = 1;
                }
                else
                {
                    _nodeIndex = count - 1;
                }
            }
            npc.Jump(Ballistics.CalculateLaunchVelocity(position, _nodePoints[_nodeIndex], true, minimum));
            return;
        }
        // Near its start the enemy aims back at it, which cancels small drift. At a distance of
        // JumpHeight or more it jumps without a target.
        if (Vector3.Distance(position, _initialPosition) < JumpHeight)
            npc.Jump(Ballistics.CalculateLaunchVelocity(position, _initialPosition, true, minimum));
        else
            npc.Jump(JumpHeight);
        _hangTimeRemaining = HangTime;
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { IsAlive: true } npc)
            return;
        if (MoveWithPlatform && _toTrack.Exists())
        {
            var now = _toTrack!.Position;
            Transform.Position += now - _trackPosition;
            _trackPosition = now;
        }
        if (_hangTimeRemaining > 0f && npc.Body is { IsKinematic: false } body)
        {
            // The countdown runs from take-off, so the rise uses up part of HangTime. Only
            // downward speed is removed, which leaves the rise and sideways motion untouched.
            _hangTimeRemaining -= Time.DeltaTime;
            if (body.Velocity.Y < 0f)
                body.Velocity = new Vector3(body.Velocity.X, 0f, body.Velocity.Z);
        }
        // While a platform's events are followed they alone trigger the jumps, and both timers
        // below stand still.
        if (JumpOnPlatformEvent && _lastEventNode is not null)
            return;
        if (InitialJumpDelay > 0f)
        {
            InitialJumpDelay -= Time.DeltaTime;
            // The regular interval starts only now: a delay of 1 and an interval of 3 put the
            // first jump near 4 seconds, moved to a beat.
            if (InitialJumpDelay <= 0f)
                SetNextJump();
            return;
        }
        if (Time.GameTime > _nextJump && npc.State != NPCState.Stunned)
        {
            // Scheduled before the attempt, so a jump refused in mid-air waits for the next
            // interval instead of being retried each update.
            SetNextJump();
            Jump();
        }
    }
}
