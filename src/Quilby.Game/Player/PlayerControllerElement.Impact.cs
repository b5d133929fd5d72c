/*
 * Strikes everything inside a sphere around the hero, in repeated passes run by a coroutine.
 * ImpactRoutine gathers the overlaps anew for each pass, filters them by direction and height,
 * strikes creatures or kicks objects, and sends events to their local nodes. Its lists of things
 * already hit last for the whole burst, so staying in range does not mean being hit again. Sound
 * and the hero's own recoil are settled once at the end of a pass.
 */
using System.Buffers;
using System.Collections;
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>The burst of impact around the hero used by the tail swipe and the stomp landing.</summary>
public partial class PlayerControllerElement
{
    private const string DefaultKickSound = "CharKick";
    /// <summary>
    /// Every layer except 31.
    /// </summary>
    private const uint ImpactLayerMask = ~(1u << 31);

    public void ApplyTailSwipeImpact(Vector3 requiredDirection, float radiusMultiplier, float yOffset, float duration) =>
        StartRoutine(ImpactRoutine(requiredDirection, radiusMultiplier, yOffset, duration));

    private IEnumerator ImpactRoutine(Vector3 requiredDirection, float radiusMultiplier, float yOffset, float duration)
    {
        var hitColliders = new List<Collider>();
        var hitPoints = new List<PointTrigger>();
        var hitBodies = new List<RigidBody?>();
        var gathered = new List<Collider>();
        float endTime = Now + duration;
        // A near-zero direction turns the facing test off, so the burst reaches all round.
        bool directed = requiredDirection.LengthSquared() > 0.1f;
        while (true)
        {
            // With a duration of 0, Now still equals endTime here, so one pass runs; the check
            // near the end of the loop then stops it.
            if (Now > endTime)
                yield break;
            var origin = Position + new Vector3(0f, yOffset, 0f);
            float radius = TailSwipeRange * radiusMultiplier;
            Gather(origin, radius, gathered);
            bool anyHit = false;
            bool knockBack = false;
            float bandBottom = Position.Y + KickYOffset + yOffset;
            float bandTop = bandBottom + KickYRange;
            string hitSound = DefaultKickSound;
            foreach (var point in PointTrigger.OverlapSphere(origin, radius, requiredDirection))
            {
                if (hitPoints.Contains(point))
                    continue;
                hitPoints.Add(point);
                LocalEventsHelper.SendEvent(point, new PlayerTriggerEvent(this, null, true));
                if (point.SceneObject.GetComponent<PlayerInteractionSettings>() is { KnocksBackPlayerOnTailSwipe: true })
                {
                    knockBack = true;
                    DoKickEffect(point.SceneObject, 0f);
                }
            }
            int handled = 0;
            for (int i = 0; i < gathered.Count; i++)
            {
                var collider = gathered[i];
                // The routine may have paused since the gathering, so a collider can be gone by
                // its turn.
                if (!collider.Exists() || HelperFunctions.EqualsOrIsDeepChildOf(collider.Transform, Transform) || hitColliders.Contains(collider))
                    continue;
                if (directed && Vector3.Dot(collider.BoundsCenter - origin, requiredDirection) < 0f)
                    continue;
                // Keeps boxes that overlap the height band: for a band from 1 to 2, a box from 0.5
                // to 1.2 passes and one starting at 2 does not. A collider without bounds skips
                // this test.
                if (collider.TryGetBounds(out var min, out var max) && !(max.Y > bandBottom && min.Y < bandTop))
                    continue;
                // Recorded only after the filters, so a collider rejected now can still be hit in
                // a later pass.
                hitColliders.Add(collider);
                var body = collider.AttachedRigidBody;
                if (hitBodies.Contains(body))
                    continue;
                hitBodies.Add(body);
                var node = LocalEventsHelper.FindLocalEvents(collider, false);
                var settings = body?.SceneObject.GetComponent<PlayerInteractionSettings>();
                // A kinematic body must carry settings that allow the swipe; any other body is
                // eligible unless its settings forbid it.
                bool eligible = body is not null && (body.IsKinematic ? settings is { ImmuneToSwipe: false } : settings is null || !settings.ImmuneToSwipe);
                bool creatureHandled = false;
                bool kicked = false;
                if (eligible && body is not null && HeroServices.TryStrikeCreature(this, body, collider, ref knockBack, ref anyHit, ref hitSound))
                {
                    creatureHandled = true;
                }
                else if (eligible && body is not null && !ReferenceEquals(body.SceneObject, SceneObject))
                {
                    anyHit = true;
                    if (settings is null || settings.KnocksBackPlayerOnTailSwipe)
                        knockBack = true;
                    kicked = KickObject(body.SceneObject);
                }
                if (node is not null)
                {
                    // A struck creature gets no touch event as well, but its node still receives
                    // the stomp event below.
                    if (!creatureHandled)
                    {
                        if (collider.IsTrigger)
                        {
                            node.Events.Send(new PlayerTriggerEvent(this, collider, true));
                        }
                        else
                        {
                            var hit = new PlayerCollisionEvent(this, collider, Vector3.UnitY, PlayerCollisionType.TailSwipe);
                            node.Events.Send(hit);
                            // Read after the send, so a receiver's answer decides whether this
                            // touch counts as a hit.
                            anyHit |= hit.ReceivedImpact;
                        }
                    }
                    node.Events.Send(new PlayerStompEvent(this, true));
                    if (anyHit && !kicked)
                        DoKickEffect(collider.SceneObject, 0f);
                }
                // Spreads a crowded pass over several frames, three handled colliders at a time;
                // the rest are still measured from this pass's origin and height band.
                if (++handled % 3 == 0)
                    yield return null;
            }
            if (anyHit && hitSound.Length > 0)
                QuilbyAudio.PostEventAt(hitSound, Position);
            if (knockBack && !IsStomping && _controllerState == PlayerControllerState.InAir)
                Knockback(false);
            if (IsStomping || duration <= 0f)
                yield break;
            yield return new WaitForEndOfFrame();
        }
    }

    private static void Gather(Vector3 origin, float radius, List<Collider> results)
    {
        results.Clear();
        var hits = ArrayPool<PhysicsCollider>.Shared.Rent(64);
        try
        {
            // UserData links a physics collider back to its Collider; hits without that link are
            // dropped.
            int count = PhysicsSystem.Current.World.OverlapSphere(origin, radius, hits, out _, ImpactLayerMask, QueryTriggers.Collide);
            for (int i = 0; i < count; i++)
            {
                if (hits[i].UserData is Collider collider)
                    results.Add(collider);
            }
        }
        finally
        {
            // Cleared on return, so the shared pool keeps no colliders alive.
            ArrayPool<PhysicsCollider>.Shared.Return(hits, true);
        }
    }
}
