using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Core;

/// <summary>
/// Stands in for the hero's controller: tells the volumes it enters and the solids it touches about itself,
/// the way the real hero does, so a volume hears of one entry twice. For a volume's entry and exit bookkeeping
/// under exact moves; the shipped hero reaches volumes by its own path (see <c>ShippedHeroSeamTests</c>).
/// </summary>
public sealed class HeroProxy : Behaviour, ITriggerReceiver, ICollisionReceiver
{
    public bool ReportContacts = true;

    public Vector3 LastHitNormal { get; private set; }

    public PlayerControllerElement Hero => SceneObject.GetComponent<PlayerControllerElement>()!;

    /// <summary>A kinematic capsule tagged "Player" carrying the hero component and this proxy.</summary>
    public static HeroProxy Create(Vector3 position, bool kinematic = true)
    {
        var obj = SceneObject.Create("Hero", position, Quaternion.Identity);
        obj.Tag = "Player";
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        obj.AddComponent<PlayerControllerElement>();
        return obj.AddComponent<HeroProxy>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (ReportContacts && LocalEventsHelper.FindLocalEvents(other, false) is { } holder)
            holder.Events.Send(new PlayerTriggerEvent(Hero, other, false));
    }

    public void OnCollisionEnter(Collision collision)
    {
        LastHitNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        if (ReportContacts && LocalEventsHelper.FindLocalEvents(collision.Collider, false) is { } holder)
            holder.Events.Send(new PlayerCollisionEvent(Hero, collision.Collider, LastHitNormal, PlayerCollisionType.Physics));
    }
}
