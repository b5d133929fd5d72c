using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>One hit, sent to the target's entity. Collider references are components until colliders exist.</summary>
public class DamageEvent : CoreEvent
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
        Collider? hitCollider = null)
    {
        Source = source;
        Target = target;
        Damage = damage;
        DamageType = damageType;
        HitCollider = hitCollider;
        DamagePosition = damagePosition;
        DamageHasPosition = true;
    }

    public SceneObject? Source { get; }

    public SceneObject? Target { get; }

    public Collider? HitCollider { get; }

    public int Damage { get; set; }

    public DamageType DamageType { get; set; }

    public bool DamageHasPosition { get; }

    public Vector3 DamagePosition { get; }
}
