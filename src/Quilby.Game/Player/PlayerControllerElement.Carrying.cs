using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Player;

/// <summary>Carrying one object above the head, throwing it, dropping it, and kicking loose bodies.</summary>
public partial class PlayerControllerElement
{
    private static int _thrownLayer = int.MinValue;
    private Transform? _hoverParent;
    private Transform? _pickupAnchor;
    private readonly List<Component> _copiedJoints = [];
    // One kept instance each, as the jump events are (see PlayerControllerElement.Events): no receiver keeps them.
    private PlayerControllerUsePickupEvent? _useEvent;
    private PlayerControllerThrowEvent? _throwEvent;

    public bool CanPickupObject(SceneObject? target) =>
        PickedUpObject is null && _actionState != PlayerActionState.Stomping && !IsCrouching
        && _controllerState is not (PlayerControllerState.Dead or PlayerControllerState.OnWalkingWall);

    public bool PickUpObject(SceneObject? target) => CanPickupObject(target) && SetPickedUpObject(target);

    /// <summary>Takes the object out of physics and hangs it from the hover bone; true when now carrying.</summary>
    public bool SetPickedUpObject(SceneObject? targetObject)
    {
        _pickupAnchor = null;
        if (targetObject is not null && ReferenceEquals(targetObject, _pickedUpObject))
            return false;
        if (PickedUpObject is not null)
            DropPickup(true);
        _pickedUpObject = targetObject;
        if (targetObject.Exists())
        {
            targetObject.Transform.SetParent(null, true);
            HelperFunctions.ToggleAllColliders(targetObject.Transform, false);
            if (targetObject.GetComponent<RigidBody>() is { } body)
                body.IsKinematic = true;
            _hoverParent ??= HelperFunctions.FindChildObject(Transform, HoverParentBone) ?? Transform;
            if (targetObject.GetComponentInChildren<Attachment>() is { } attachment)
            {
                _pickupAnchor = attachment.Transform;
                Attachment.Attach(targetObject.Transform, _pickupAnchor, _hoverParent);
            }
            else
            {
                // The hover bone is scaled with the model: the prop keeps its own world size (it must leave the
                // hero's hands at the size it was picked up with) and hovers PickupHoverHeight metres above the bone.
                var worldScale = targetObject.Transform.LossyScale;
                targetObject.Transform.SetParent(_hoverParent, false);
                var parentScale = _hoverParent.LossyScale;
                targetObject.Transform.LocalScale = new Vector3(SafeDivide(worldScale.X, parentScale.X),
                    SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
                PlaceAtHover(targetObject.Transform);
            }
            EffectUtil.FireEffect(this, "Vox_Pickup", true);
        }
        _hadCarried = PickedUpObject is not null;
        return _hadCarried;
    }

    /// <summary>Uses the carried object: a receiver may consume the use, otherwise the hero throws it forward.</summary>
    public void UsePickup()
    {
        if (PickedUpObject is not { } carried)
            return;
        var use = KeptEvents.Free(_useEvent)?.Begin(carried.Transform)
            ?? KeptEvents.Keep(ref _useEvent, new PlayerControllerUsePickupEvent(this, carried.Transform));
        LocalEventsHelper.SendExplicitEvent(carried.Transform, use);
        use.IsSending = false;
        if (use.Used)
            return;
        carried.Transform.SetParent(null, true);
        var body = carried.GetComponent<RigidBody>();
        if (body is not null)
            body.IsKinematic = false;
        var forward = SafeNormalize(Flat(Transform.Forward));
        float angle = ThrowAngle * MathF.PI / 180f;
        var velocity = (forward * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle)) * ThrowSpeed + Velocity;
        var thrown = KeptEvents.Free(_throwEvent)?.Begin(carried.Transform, velocity)
            ?? KeptEvents.Keep(ref _throwEvent, new PlayerControllerThrowEvent(this, carried.Transform, velocity));
        if (body is not null)
            body.Velocity = thrown.Velocity;
        LocalEventsHelper.SendEvent(carried.Transform, thrown);
        Events.Send(thrown);
        thrown.IsSending = false;
        if (_controllerState == PlayerControllerState.InAir)
            JumpWithVelocity(new Vector3(0f, CalculateJumpSpeed(DoubleJumpHeight), 0f), PlayerJumpType.Throw, false);
        if (_thrownLayer == int.MinValue)
            _thrownLayer = Layers.NameToLayer("NoPhysics");
        if (_thrownLayer >= 0)
            TemporaryLayerToggle.ApplyToObject(carried, _thrownLayer, 0.1f, 0);
        EffectUtil.FireEffect(carried.Transform, "Small Puff", false, false);
        if (!HeroServices.HasOwnThrowVoice(carried))
            EffectUtil.FireEffect(this, "Vox_Throw", true, false);
        ReleasePickup(false);
    }

    public void DropPickup(bool setVelocity)
    {
        if (PickedUpObject is not { } carried)
            return;
        ReleasePickup(setVelocity);
        var drop = new PlayerControllerDropEvent(this, carried.Transform, Velocity);
        LocalEventsHelper.SendEvent(carried.Transform, drop);
        Events.Send(drop);
    }

    public void ReleasePickup(bool setVelocity)
    {
        if (PickedUpObject is { } carried)
        {
            carried.Transform.SetParent(null, true);
            HelperFunctions.ToggleAllColliders(carried.Transform, true);
            if (carried.GetComponent<RigidBody>() is { } body)
            {
                body.IsKinematic = false;
                if (setVelocity)
                    body.Velocity = Velocity;
            }
            for (int i = 0; i < _copiedJoints.Count; i++)
                SceneObject.Destroy(_copiedJoints[i]);
            _copiedJoints.Clear();
            _hadCarried = false;
        }
        _pickedUpObject = null;
        _pickupAnchor = null;
    }

    /// <summary>
    /// The carried object, destroyed and kept by its pool to live again, reads as gone from now on, as a destroyed
    /// one does; nothing else changes (the drop that follows a vanished pickup comes as before).
    /// </summary>
    public void ForgetTakenBack(SceneObject obj)
    {
        if (ReferenceEquals(_pickedUpObject, obj))
            _pickedUpObject = null;
    }

    public void DropPickupAndDelayNextPickupTime()
    {
        if (PickedUpObject is { } carried)
            HeroServices.DelayNextPickupTime(carried);
        DropPickup(true);
    }

    /// <summary>Kicks the body on the object or above it away from the hero; false without a body.</summary>
    public bool KickObject(SceneObject? obj)
    {
        if (obj is null || HelperFunctions.FindComponentUpwards<RigidBody>(obj) is not { } body)
            return false;
        var origin = SceneObject.GetComponent<RigidBody>()?.Position ?? Position;
        var d = SafeNormalize(Flat(body.Position - origin));
        float angle = KickAngle * MathF.PI / 180f;
        var direction = d * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
        body.Velocity = direction * KickSpeed / MathF.Max(body.Mass, 1f);
        var random = Engine.Mathematics.EngineRandom.Shared.OnUnitSphere();
        body.AddTorque(random * KickTorque, ForceMode.Impulse);
        LocalEventsHelper.SendEvent(body, new PlayerControllerThrowEvent(this, obj.Transform, body.Velocity));
        DoKickEffect(body.SceneObject, 0f);
        var sound = SoundOverride.GetSound(obj, SoundEventType.TailSwipe, "CharKick");
        if (!string.IsNullOrEmpty(sound))
        {
            if (obj.GetComponent<SoundOverride>() is { PlaySoundOnTarget: true })
                QuilbyAudio.PostEventOn(sound, obj);
            else
                QuilbyAudio.PostEventAt(sound, Position);
        }
        return true;
    }

    public void DoKickEffect(SceneObject? go, float horizontalOffset)
    {
        _ = horizontalOffset;
        if (go is null)
            return;
        var body = HelperFunctions.FindComponentUpwards<RigidBody>(go);
        DoKickEffectAt(go, body?.WorldCenterOfMass ?? go.Transform.Position);
    }

    public void DoKickEffectAt(SceneObject? go, Vector3 position)
    {
        if (go is null)
            return;
        HeroServices.PlayKickEffect(go, position);
    }

    /// <summary>
    /// Copies each joint of the object onto the hero: a joint of the same class now, its settings 0.1 s later.
    /// A joint whose settings cannot be copied is logged and removed.
    /// </summary>
    public void PickUpJoints(SceneObject? targetObject)
    {
        if (targetObject is null)
            return;
        var joints = new List<Joint>();
        for (int i = 0; i < targetObject.ComponentCount; i++)
        {
            if (targetObject.GetComponentAt(i) is Joint joint)
                joints.Add(joint);
        }
        for (int i = 0; i < joints.Count; i++)
        {
            var source = joints[i];
            var copy = (Joint)SceneObject.AddComponent(source.GetType());
            HelperFunctions.DelayAction(this, () =>
            {
                try
                {
                    Data.Serialization.CopyObject(source, copy, static name => name != "name");
                    _copiedJoints.Add(copy);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception);
                    SceneObject.Destroy(copy);
                }
            }, 0.1f);
        }
    }

    /// <summary>Calls back with every solid collider in the pick-up sphere in front of the hero, the hero's own excepted.</summary>
    public void FindPickupColliders(Action<Collider> hitCollider)
    {
        ArgumentNullException.ThrowIfNull(hitCollider);
        var centre = Position + new Vector3(0f, PickupYOffset, 0f) + SafeNormalize(Flat(Transform.Forward)) * PickupForwardOffset;
        var hits = System.Buffers.ArrayPool<PhysicsCollider>.Shared.Rent(32);
        try
        {
            int count = PhysicsSystem.Current.World.OverlapSphere(centre, PickupRadius, hits, out _);
            for (int i = 0; i < count; i++)
            {
                if (hits[i].UserData is Collider collider && collider.Exists() && !collider.IsTrigger && !ReferenceEquals(collider.SceneObject, SceneObject))
                    hitCollider(collider);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<PhysicsCollider>.Shared.Return(hits, true);
        }
    }

    private static float SafeDivide(float value, float by) => MathF.Abs(by) < 1e-6f ? value : value / by;

    /// <summary>An object without an anchor rides upright, PickupHoverHeight metres above the hover bone.</summary>
    private void PlaceAtHover(Transform carried)
    {
        carried.Rotation = Transform.Rotation;
        carried.Position = _hoverParent!.Position + Vector3.UnitY * PickupHoverHeight;
    }
}
