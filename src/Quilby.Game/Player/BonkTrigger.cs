using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>
/// A trigger above the hero's head: a rising hero that pushes it into something solid bonks it and stops rising.
/// The trigger has no body and the hero none either, and the physics world pairs nothing without one, so the
/// volume also looks for what it overlaps itself each physics step and treats a newly overlapped collider as an
/// entry; the hero's one-bonk-per-rise gate keeps the two paths from bonking twice.
/// </summary>
public class BonkTrigger : Behaviour, ITriggerReceiver
{
    private const int MaxOverlaps = 16;

    private PlayerControllerElement? _player;
    private SphereCollider? _sphere;
    private readonly PhysicsCollider[] _hits = new PhysicsCollider[MaxOverlaps];
    private List<Collider> _inside = [];
    private List<Collider> _next = [];

    protected override void OnStart()
    {
        _player = PlayerControllerElement.Instance;
        _sphere = GetComponent<SphereCollider>();
    }

    protected override void OnPhysicsStep()
    {
        if (_sphere is null || !_sphere.Exists() || _player is not { } hero || !hero.Exists())
            return;
        float scale = MathF.Max(Transform.LossyScale.X, MathF.Max(Transform.LossyScale.Y, Transform.LossyScale.Z));
        var centre = Transform.TransformPoint(_sphere.Center);
        uint mask = ~(1u << hero.SceneObject.Layer);
        int count = PhysicsSystem.Current.World.OverlapSphere(centre, _sphere.Radius * scale, _hits, out _, mask);
        _next.Clear();
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].UserData is not Collider other || !other.Exists() || other.Transform.IsChildOf(hero.Transform))
                continue;
            _next.Add(other);
            if (!_inside.Contains(other))
                OnTriggerEnter(other);
        }
        (_inside, _next) = (_next, _inside);
    }

    public void OnTriggerEnter(Collider other)
    {
        var hero = _player;
        if (hero is null || !hero.Exists() || hero.OnFlatGround || hero.Velocity.Y <= 0f || other.IsTrigger)
            return;
        if (!hero.TakeBonk())
            return;
        LocalEventsHelper.SendEvent(other, new PlayerBonkEvent(hero));
        LocalEventsHelper.SendEvent(other, new PlayerCollisionEvent(hero, other, Vector3.Zero, PlayerCollisionType.Physics));
        hero.Velocity = hero.Velocity with { Y = 0f };
    }
}
