/*
 * Switches a prop between resting and loose. Tail swipes, area effects and collisions each work
 * out a push and pass it to BecomeLive, which frees the body, hides the parent's swapped renderers
 * and schedules ResetProp. ResetProp makes the body kinematic again and returns it to the pose
 * stored in OnStart, after which it can be hit anew.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A static prop that turns into a loose body when swiped, blasted or struck, and goes back some seconds later.</summary>
public class BecomeLiveObjectOnHit : Behaviour, ICollisionReceiver
{
    [ContentField] private float _lifeTime = 4f;
    [ContentField] private bool _resetAfterLifeTimeEnd = true;
    [ContentField] private float _speedOnHit = 2f;
    [ContentField] private string _sound = "FlowerPop";
    [ContentField] private string _reboundEffect = "Mushroom Topple";
    [ContentField] private float _maxDistanceFromCameraToWork = 30f;
    [ContentField] private bool _addForceWhenBecomingLive = true;

    private Vector3 _initialPosition;
    private Quaternion _initialRotation;

    public bool IsLive => SceneObject.GetComponent<RigidBody>() is { IsKinematic: false, Freeze: FreezeFlags.None };

    protected override void OnStart()
    {
        _initialPosition = Transform.Position;
        _initialRotation = Transform.Rotation;
        LocalEventsHelper.ListenForEvent<PlayerCollisionEvent>(this, OnPlayerCollision, true);
        LocalEventsHelper.ListenForEvent<AreaOfEffectEvent>(this, OnAreaOfEffect, true);
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (evt.CollisionType != PlayerCollisionType.TailSwipe)
            return;
        var away = Transform.Position - evt.Controller.Transform.Position;
        // Normalising a zero vector would give NaN, so a hero at the very same position causes an
        // upward push only.
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
        // With the default _speedOnHit of 2 this adds 8 to 12 units per second away from the hero
        // and 4 upwards.
        BecomeLive(Push(direction * EngineRandom.Shared.Range(4f, 6f) + Vector3.UnitY * 2f));
    }

    /// <summary>
    /// The sideways part grows with distance from the origin: 3 units away gives 1, doubled to 2 by
    /// the default _speedOnHit.
    /// </summary>
    private void OnAreaOfEffect(AreaOfEffectEvent evt) =>
        BecomeLive(Push(Vector3.UnitY * 2f + (Transform.Position - evt.Origin) * 0.3333333f));

    public void OnCollisionEnter(Collision collision)
    {
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        BecomeLive(Push(Vector3.UnitY * 2f + (Transform.Position - point) * 0.3333333f));
    }

    public void BecomeLive(Vector3 direction)
    {
        // A body that is already loose is left alone, so repeated hits neither add speed nor
        // schedule a second reset.
        if (SceneObject.GetComponent<RigidBody>() is not { } body || (!body.IsKinematic && body.Freeze == FreezeFlags.None))
            return;
        // Props far from the camera stay at rest; with no main camera the distance test is
        // skipped.
        if (HelperFunctions.GetMainCamera() is { } camera
            && Vector3.Distance(camera.Transform.Position, Transform.Position) > _maxDistanceFromCameraToWork)
            return;
        body.IsKinematic = false;
        body.Freeze = FreezeFlags.None;
        body.Velocity += direction * _speedOnHit;
        Swapper()?.EnableRenderers(false);
        // With this off, nothing here puts the prop back and it stays loose.
        if (_resetAfterLifeTimeEnd)
            HelperFunctions.DelayAction(this, ResetProp, _lifeTime);
        if (!string.IsNullOrEmpty(_sound))
            QuilbyAudio.PostEventAt(_sound, Transform.Position);
    }

    private void ResetProp()
    {
        // The name in _sound doubles as an effect name. It plays where the prop ended up, before
        // the move, and _reboundEffect plays at the restored position.
        CollectableFx.PlayEffect(this, _sound);
        // Being kinematic is what lets BecomeLive accept the next hit; Freeze stays None.
        if (SceneObject.GetComponent<RigidBody>() is { } body)
            body.IsKinematic = true;
        Transform.Position = _initialPosition;
        Transform.Rotation = _initialRotation;
        Swapper()?.EnableRenderers(true);
        CollectableFx.PlayEffect(this, _reboundEffect);
    }

    /// <summary>
    /// Without the force the prop still becomes loose, but gets no added velocity.
    /// </summary>
    private Vector3 Push(Vector3 direction) => _addForceWhenBecomingLive ? direction : Vector3.Zero;

    private SwapStaticDynamicMeshRendering? Swapper() => Transform.Parent?.SceneObject.GetComponent<SwapStaticDynamicMeshRendering>();
}
