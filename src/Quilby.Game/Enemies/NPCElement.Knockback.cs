/*
 * Ends a knock-back when the NPC touches ground. Enter and stay contacts run the same test,
 * because a contact made during the grace time is still there later and must then count. A landing
 * clears the knock-back, sends the impact event, and ends in death or a small hop.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>Landing after a knock-back, heard on every physics step of contact.</summary>
public partial class NPCElement : ICollisionReceiver
{
    public const float KnockbackLandingGrace = 0.2f;
    public const float KnockbackLandingNormal = 0.25f;

    public void OnCollisionEnter(Collision collision) => EvaluateKnockbackLanding(collision);

    public void OnCollisionStay(Collision collision) => EvaluateKnockbackLanding(collision);

    private void EvaluateKnockbackLanding(Collision collision)
    {
        if (!_knockedBack || Time.GameTime - LastKnockback < KnockbackLandingGrace || collision.ContactCount == 0)
            return;
        // Bodies that physics moves do not count as ground.
        if (collision.RigidBody is { IsKinematic: false })
            return;
        var contact = collision.GetContact(0);
        var normal = contact.Normal;
        // Here the contact names this NPC's own collider as the other one, so the normal is turned
        // round to point towards the NPC.
        if (HelperFunctions.EqualsOrIsDeepChildOf(contact.OtherCollider.Transform, Transform))
            normal = -normal;
        // For a unit normal, 0.25 accepts slopes up to about 75 degrees and rejects walls and
        // ceilings.
        if (normal.Y < KnockbackLandingNormal)
            return;
        // Cleared before the event and the hop, so later contact steps stop at the first test.
        KnockedBack = false;
        StunCombo = 0;
        Events.Send(KnockbackImpactEvent);
        if (_state == NPCState.Dying)
        {
            Die();
            return;
        }
        if (Body is { IsKinematic: false } body)
        {
            Jump(KnockbackJumpHeight);
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
