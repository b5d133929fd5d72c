using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>One hit, sent to the target's entity. Collider references are components until colliders exist.</summary>
public class DamageEvent : CoreEvent, IKeptEvent
{
    /// <summary>Takes the source's current position when asked and the source exists; otherwise no position.</summary>
    public DamageEvent(SceneObject? source, SceneObject? target, int damage, DamageType damageType = DamageType.Default,
        bool damageHasPosition = true, Collider? hitCollider = null)
    {
        Source = source;
        Target = target;
        Damage = damage;
        DamageType = damageType;
        HitCollider = hitCollider;
        if (damageHasPosition && source.Exists())
        {
            DamagePosition = source.Transform.Position;
            DamageHasPosition = true;
        }
    }

    public DamageEvent(SceneObject? source, SceneObject? target, int damage, DamageType damageType, Vector3 damagePosition,
        Collider? hitCollider = null) => Reuse(source, target, damage, damageType, damagePosition, hitCollider);

    public SceneObject? Source { get; private set; }

    /// <summary>True while a sender that keeps this instance hands it out.</summary>
    internal bool IsSending { get; set; }

    bool IKeptEvent.IsSending { get => IsSending; set => IsSending = value; }

    public SceneObject? Target { get; private set; }

    public Collider? HitCollider { get; private set; }

    public int Damage { get; set; }

    public DamageType DamageType { get; set; }

    public bool DamageHasPosition { get; private set; }

    public Vector3 DamagePosition { get; private set; }

    /// <summary>
    /// Makes this event a new hit, as the first constructor does, for a sender that sends one event on every frame
    /// of a touch. Receivers never keep an event past its dispatch, so the sender may reuse it on the next frame.
    /// </summary>
    public DamageEvent Reuse(SceneObject? source, SceneObject? target, int damage, DamageType damageType = DamageType.Default, bool damageHasPosition = true)
    {
        ClearCancel();
        Source = source;
        Target = target;
        Damage = damage;
        DamageType = damageType;
        HitCollider = null;
        DamageHasPosition = damageHasPosition && source.Exists();
        DamagePosition = DamageHasPosition ? source!.Transform.Position : default;
        return this;
    }

    /// <summary>Makes this event a new hit at a given position, for a reusing sender (the second constructor's hit).</summary>
    public DamageEvent Reuse(SceneObject? source, SceneObject? target, int damage, DamageType damageType, Vector3 damagePosition,
        Collider? hitCollider)
    {
        ClearCancel();
        Source = source;
        Target = target;
        Damage = damage;
        DamageType = damageType;
        HitCollider = hitCollider;
        DamagePosition = damagePosition;
        DamageHasPosition = true;
        return this;
    }
}
