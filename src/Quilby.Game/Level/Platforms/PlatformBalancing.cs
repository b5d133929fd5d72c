/*
 * Turns the hero's contact into a target rotation and eases the platform towards it. Collision
 * enter and stay both go through HandleContact to TiltTowards, which sets the target and the time
 * it was last renewed. Simulate goes back to the initial rotation once that time is too old, then
 * moves a share of the way each step, through the body if there is one.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Tilts towards the side the hero stands on and levels out a while after the hero has left.</summary>
public class PlatformBalancing : QM.Platform, ICollisionReceiver
{
    public float _lerpSpeed = 2f;
    public float _maxAngle = 45f;
    public float _distanceForMaxAngle = 1f;
    public float _keepAngleAfterCollisionDuration = 1f;
    public bool _lockX;
    public bool _lockZ;

    private Quaternion _target = Quaternion.Identity;
    private float _lastCollision;
    private Quaternion _initialRotation = Quaternion.Identity;

    public Quaternion TargetRotation => _target;

    protected override void OnStart()
    {
        base.OnStart();
        _initialRotation = _target = Transform.Rotation;
    }

    void ICollisionReceiver.OnCollisionEnter(Collision collision) => HandleContact(collision);

    void ICollisionReceiver.OnCollisionStay(Collision collision) => HandleContact(collision);

    private void HandleContact(Collision collision)
    {
        // Only a first contact normal that points down counts, which is the hero pressing from
        // above.
        if (collision.ContactCount == 0 || collision.GetContact(0).Normal.Y >= 0f
            || !collision.Collider.CompareTag(TriggerOnPlayerTrigger.PlayerTag)
            || HelperFunctions.FindComponentUpwards<PlayerControllerElement>(collision.Collider) is null)
            return;
        TiltTowards(collision.Collider.Transform.Position);
    }

    /// <summary>Aims the tilt at a load standing at the world point.</summary>
    public void TiltTowards(Vector3 loadPosition)
    {
        var d = loadPosition - Transform.Position;
        float full = _distanceForMaxAngle;
        // Tilt grows with the offset up to the full distance: 0.5 of 1 gives 22.5 of 45, and 3
        // still gives 45.
        var q = _lockX ? Quaternion.Identity
            : RotationUtil.AngleAxis(LevelEffects.SignOrPositive(d.Z) * MathF.Min(MathF.Abs(d.Z), full) / full * _maxAngle, Vector3.UnitX);
        if (!_lockZ)
            q *= RotationUtil.AngleAxis(LevelEffects.SignOrPositive(d.X) * MathF.Min(MathF.Abs(d.X), full) / full * _maxAngle, -Vector3.UnitZ);
        // Built on the initial rotation, not the current one, so repeated contacts don't add up.
        _target = _initialRotation * q;
        _lastCollision = SimTime;
    }

    protected override void Simulate(float deltaTime)
    {
        if (SimTime > _lastCollision + _keepAngleAfterCollisionDuration)
            _target = _initialRotation;
        var current = _rigidBody.Exists() ? _rigidBody!.Rotation : Transform.Rotation;
        if (current == _target)
            return;
        // The share is capped at 1 so a long step can't overshoot; speed 2 and a 0.02 s step cover
        // 0.04 of what remains.
        var next = Quaternion.Normalize(Quaternion.Lerp(current, _target, MathF.Min(1f, _lerpSpeed * deltaTime)));
        if (_rigidBody.Exists())
            _rigidBody!.MoveRotation(next);
        else
            Transform.Rotation = next;
    }
}
