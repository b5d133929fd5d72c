using System.Buffers;
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>How the hero meets the world: trigger entries, capsule contacts, stomps, bonks and slide bounces.</summary>
public partial class PlayerControllerElement : ITriggerReceiver, IControllerHitReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (!_started || !other.Exists())
            return;
        TriggerOther(other.SceneObject, other, Vector3.Zero, false);
    }

    public void OnControllerHit(ControllerColliderHit hit)
    {
        if (!_started || !ReferenceEquals(hit.Controller, Collider))
            return;
        var other = hit.Collider;
        if (other.AttachedRigidBody is { IsKinematic: false } pushed)
            pushed.AddForceAtPosition(Velocity, hit.Point);
        var n = hit.Normal;
        if (Vector3.Dot(n, hit.Point - Transform.TransformPoint(Vector3.UnitY)) > 0f)
            n = -n;
        _lastSlopeNormal = n;
        HandleContact(other, hit.Point, n);
    }

    /// <summary>A capsule contact: pounce strikes, the collision event, slide bounces, stomps and bonks.</summary>
    public void HandleContact(Collider hitCollider, Vector3 point, Vector3 normal)
    {
        if (_controllerState == PlayerControllerState.Dead || !hitCollider.Exists())
            return;
        var body = HelperFunctions.FindComponentUpwards<RigidBody>(hitCollider);
        if (WasPouncing && body is not null && HeroServices.TryPunchCreature(this, body))
            BounceOffCreature();
        TriggerOther(hitCollider.SceneObject, hitCollider, normal, true);
        if (_controllerState == PlayerControllerState.Dead)
            return;
        if (_actionState == PlayerActionState.Sliding && hitCollider.SceneObject.Layer != _enemyLayer && Vector3.Dot(normal, Vector3.UnitY) < 0.25f)
        {
            var flat = SafeNormalize(new Vector3(normal.X, 0f, normal.Z)) * WallJumpXZSpeed;
            JumpWithVelocity(new Vector3(flat.X, CalculateJumpSpeed(WallJumpHeight * 0.5f), flat.Z), PlayerJumpType.Wall, true);
            SlideEnd();
        }
        // The stomp event is made only when a stomp could be delivered: an ordinary contact allocates nothing.
        PlayerStompEvent? stomp = null;
        bool stompWindow = Now - LastStomp < StompGrace;
        bool skipBonkOrStomp = false;
        if (_actionState == PlayerActionState.Stomping)
        {
            if (normal.Y > 0f)
                LocalEventsHelper.SendEvent(hitCollider, stomp ??= new PlayerStompEvent(this, false));
        }
        else
        {
            if (normal.Y > 0f && stompWindow)
                LocalEventsHelper.SendEvent(hitCollider, stomp ??= new PlayerStompEvent(this, false));
            if (_actionState == PlayerActionState.MiniPounce)
            {
                ActionState = PlayerActionState.None;
                _stompEnded = false;
                DoStompEnd();
                skipBonkOrStomp = true;
            }
        }
        if (!skipBonkOrStomp)
        {
            if (normal.Y < MaxBonkYNormal && point.Y > Position.Y + BonkYOffset && _controllerState != PlayerControllerState.Grounded && Velocity.Y > 0f)
            {
                if (TakeBonk())
                    LocalEventsHelper.SendExplicitEvent(hitCollider, new PlayerBonkEvent(this));
                if (body is null || body.Mass > 1f)
                    Velocity = LocalVelocity;
                SetJumpProjection();
            }
            else if (point.Y <= Position.Y + StompYOffset
                && (_actionState == PlayerActionState.Stomping || stompWindow || _jumpType == PlayerJumpType.DashPounce))
            {
                LocalEventsHelper.SendExplicitEvent(hitCollider, stomp ??= new PlayerStompEvent(this, false));
            }
        }
        if (_actionState == PlayerActionState.Stomping)
        {
            KnockBackAround();
            if (stomp is { EndsStomp: true })
                ActionState = PlayerActionState.None;
        }
    }

    private bool _bonkSpent;

    /// <summary>
    /// One bonk per rise: the head trigger and the capsule both meet what the head hits, and the capsule keeps
    /// meeting it for a few steps, so without this gate one jump bumped a block several times. Cleared by the next
    /// jump and on the ground.
    /// </summary>
    public bool TakeBonk()
    {
        if (_bonkSpent)
            return false;
        _bonkSpent = true;
        return true;
    }

    /// <summary>Whether the collider belongs to something the hero could pick up.</summary>
    public static bool IsPickable(Collider collider) => HeroServices.IsPickable(collider);

    private void KnockBackAround()
    {
        var hits = ArrayPool<PhysicsCollider>.Shared.Rent(64);
        try
        {
            int count = PhysicsSystem.Current.World.OverlapSphere(Position, StompRadius, hits, out _, null, QueryTriggers.Collide);
            for (int i = 0; i < count; i++)
            {
                if (hits[i].UserData is Collider collider && collider.Exists())
                    HeroServices.KnockBackOnStomp(collider, Position, StompForce, StompRadius);
            }
        }
        finally
        {
            ArrayPool<PhysicsCollider>.Shared.Return(hits, true);
        }
    }
}
