using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies;

/// <summary>
/// On objects that are thrown or fired: hurts what it hits while primed and fast. Its static <see cref="PunchNPC"/>
/// is the one way to knock an NPC flying, lethally or to stun it.
/// </summary>
public class ProjectilePunch : Behaviour, ICollisionReceiver
{
    public const float PhysicalKillLaunchHeight = 3f;
    public const float PhysicalKillLaunchDistance = 3f;
    public const float PhysicalKillDuration = 0.5f;

    public bool DamagesPlayer = true;
    public bool Primed;
    public bool FastEnoughToDamage;
    public bool WorksBelowPlayer;
    public float MinSpeedToDamage = 4f;
    private RigidBody? _body;
    // One hit sent again at every punch; a punch from inside a receiver of another gets its own.
    private DamageEvent? _hit;

    /// <summary>Knocks the NPC along the direction; false when it did not take the punch.</summary>
    public static bool PunchNPC(NPCElement? npc, Vector3 direction, bool lethal, float intensity)
    {
        if (!npc.Exists() || !npc!.IsAlive || npc.IgnoresDamage || (!lethal && !npc.CanBeStunned))
            return false;
        var evt = npc.TakePunchEvent(direction);
        npc.Events.Send(evt);
        evt.IsSending = false;
        if (evt.WasHandled)
            return true;
        if (lethal)
        {
            npc.SetDeathType(NPCDeathType.Kicked);
            npc.State = NPCState.Dying;
        }
        if (npc.Body is not { } body)
            return false;
        npc.ReleaseConstraints();
        var d = VectorUtil.SafeNormalize(new Vector3(direction.X, 0f, direction.Z));
        var landing = npc.Transform.Position + ((d * PhysicalKillLaunchDistance) + (Vector3.UnitY * PhysicalKillLaunchHeight)) * intensity;
        HelperFunctions.ToggleAllColliders(npc.Transform, false);
        HelperFunctions.DelayAction(npc, npc.CollidersOnCall, 0.1f);
        body.Freeze = FreezeFlags.None;
        body.IsKinematic = false;
        HelperFunctions.LaunchAt(npc, landing, true, 5f);
        body.AngularVelocity = d * MathF.Tau;
        if (lethal)
            HelperFunctions.DelayAction(npc, npc.DieCall, MusicClockSubscriber.DurationToNearestBeat(PhysicalKillDuration, BeatType.Half));
        else
            npc.StunFor(intensity * 0.5f, false);
        return true;
    }

    protected override void OnUpdate()
    {
        _body ??= SceneObject.GetComponent<RigidBody>();
        FastEnoughToDamage = Primed && _body is not null && _body.Velocity.LengthSquared() > MinSpeedToDamage * MinSpeedToDamage;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!Primed || !FastEnoughToDamage)
            return;
        var other = collision.RigidBody?.SceneObject ?? collision.SceneObject;
        if (other.GetComponent<NPCElement>() is { } npc)
            PunchNPC(npc, _body?.Velocity ?? Vector3.Zero, true, 1f);
        if (other.GetComponent<PlayerControllerElement>() is not null)
        {
            if (!DamagesPlayer)
                return;
            if (!WorksBelowPlayer && !AnyUpwardNormal(collision))
                return;
        }
        // As the hit from the source's position the other constructor makes.
        var position = Transform.Position;
        var hit = KeptEvents.Keep(ref _hit, KeptEvents.Free(_hit)?.Reuse(SceneObject, other, 1, DamageType.Default, position, collision.Collider)
            ?? new DamageEvent(SceneObject, other, 1, DamageType.Default, position, collision.Collider));
        try
        {
            LocalEventsHelper.SendEvent(collision.Collider, hit);
        }
        finally
        {
            hit.IsSending = false;
            // The kept hit holds on to nothing it hit until the next punch.
            if (ReferenceEquals(hit, _hit))
                hit.Reuse(null, null, 0, DamageType.Default, default, null);
        }
    }

    private static bool AnyUpwardNormal(Collision collision)
    {
        for (int i = 0; i < collision.ContactCount; i++)
        {
            if (collision.GetContact(i).Normal.Y > 0f)
                return true;
        }
        return false;
    }
}
