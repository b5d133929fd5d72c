/*
 * Holds a facing of its own in _lastRotation, which OnUpdate eases toward _targetRotation and
 * OnLateUpdate writes to the transform. A new target rotation is chosen only while the body moves
 * faster than the threshold, so a standing enemy finishes its turn and stays. OnUpdate also feeds
 * the two walk parameters of the animator. GroundWaypointMotor looks for this component and then
 * walks toward its point instead of along the facing.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>The enemy walks like a crab: its side leads the way it goes, it faces its target, and it drives sideways and forward walk animations.</summary>
public class NPCCrabRotationModifier : NPCModifier
{
    public float MovingLerpSpeed = 8f;
    public float IdleLerpSpeed = 4f;
    public float MinSpeedForSidewaysMovement = 1f;
    public string SpeedXPropertyName = "SpeedX";
    public string SpeedZPropertyName = "SpeedZ";
    private Quaternion _targetRotation = Quaternion.Identity;
    private Quaternion _lastRotation = Quaternion.Identity;
    private int _speedXId;
    private int _speedZId;

    public Quaternion TargetRotation => _targetRotation;

    protected override void OnStart()
    {
        _targetRotation = _lastRotation = Transform.Rotation;
        // An empty name gives the id 0, which OnUpdate takes as a parameter not to drive.
        _speedXId = string.IsNullOrEmpty(SpeedXPropertyName) ? 0 : AnimatorHash.Of(SpeedXPropertyName);
        _speedZId = string.IsNullOrEmpty(SpeedZPropertyName) ? 0 : AnimatorHash.Of(SpeedZPropertyName);
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnNPCStateChanged);
    }

    public void OnNPCStateChanged(NPCStateChangedEvent evt)
    {
        // When a stun ends, easing starts again from the way the object points now, not from the
        // stored facing.
        if (evt.NPC.PreviousState == NPCState.Stunned)
            _lastRotation = Transform.Rotation;
    }

    protected override void OnUpdate()
    {
        if (NPC is not { } npc || !npc.ActiveMotor.Exists() || npc.Body is not { } body)
            return;
        var velocity = body.Velocity;
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        bool moving = speed > MinSpeedForSidewaysMovement;
        var position = Transform.Position;
        if (moving)
        {
            if (npc.Target is { } target)
            {
                var flat = target.Transform.Position - position;
                flat.Y = 0f;
                // Straight above or below there is no flat direction to look along, so the
                // previous target rotation is kept.
                if (flat != Vector3.Zero)
                    _targetRotation = RotationUtil.LookRotation(flat);
            }
            else
            {
                var right = RotationUtil.Right(_lastRotation);
                // Compares the points one unit to the right and left of the eased facing; the
                // nearer side is the one to lead.
                bool rightNearer = Vector3.Distance(npc.Waypoint, position + right) < Vector3.Distance(npc.Waypoint, position - right);
                var flat = npc.Waypoint - position;
                flat.Y = 0f;
                // A quarter turn off the direction to the waypoint, its sign chosen by the nearer
                // side, so that the enemy does not turn round just to lead with the other one.
                if (flat != Vector3.Zero)
                    _targetRotation = RotationUtil.LookRotation(flat) * RotationUtil.AngleAxis(rightNearer ? -90f : 90f, Vector3.UnitY);
            }
        }
        // The clamp stops a long frame from overshooting: at speed 8 a frame of 0.125 s or more
        // lands exactly on the target rotation.
        _lastRotation = RotationUtil.Nlerp(_lastRotation, _targetRotation, MathUtil.Clamp01((moving ? MovingLerpSpeed : IdleLerpSpeed) * Time.DeltaTime));
        var visual = npc.Visual;
        if (visual.Animator is { } animator && animator.Exists())
        {
            var local = Transform.InverseTransformDirection(npc.Transform.Forward) * visual.CurrentSpeed;
            if (_speedXId != 0)
                animator.SetFloat(_speedXId, -local.X, 0.25f, Time.DeltaTime);
            if (_speedZId != 0)
                animator.SetFloat(_speedZId, local.Z, 0.25f, Time.DeltaTime);
        }
    }

    protected override void OnLateUpdate()
    {
        // Written late so that it overrides a rotation set in this frame's updates, such as the
        // motor's.
        if (NPC is { ShouldSimulate: true })
            Transform.Rotation = _lastRotation;
    }
}
