/*
 * Turns physics contacts into one-shot sounds and a rolling loop. OnCollisionEnter hands a hit to
 * OnContact, which filters it by time since start, distance, cooldown and speed before posting,
 * while OnCollisionStay only refreshes _lastContact. OnUpdate reads that time through HasContact
 * and, together with the body's sideways speed, plays or stops the loop.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// The sounds of a body knocked about: a contact sound when it hits something hard enough (a slow variant, and one
/// for hitting its own kind), and a rolling loop while it keeps touching something and moves sideways.
/// </summary>
public sealed class PlaySoundsForMovement : Behaviour, ICollisionReceiver
{
    /// <summary>Seconds after start during which contacts make no sound, so bodies settling at load stay quiet.</summary>
    public const float MinDelayBeforePlayingSounds = 0.5f;

    public float _minSpeedToPlayCollision = 1f;
    public float _minSpeedToPlayRoll = 1f;
    public string? _rollSound;
    public string? _contactSound;
    public string? _slowContactSound;
    public float _maxSpeedToPlaySlowContact = 2f;
    public string? _contactSoundForSameType;
    public float _durationToKeepContacts = 0.1f;
    public string? _objectType;
    public float _soundCooldown = 0.015f;
    public bool TriggersOnce;
    public bool _triggered;
    public bool PlayContactSoundOnGameObject;

    private float _lastContact;
    private float _lastTrigger;
    private float _spawnTime;
    private LoopingEffect? _loopingEffect;

    public string? ObjectType => _objectType;

    /// <summary>
    /// Contact outlasts the last report a little, so short gaps do not cut the loop: with 0.1 and a
    /// last contact at 5.0, it holds until 5.1.
    /// </summary>
    public bool HasContact => Time.GameTime <= _lastContact + _durationToKeepContacts;

    public LoopingEffect? RollingLoop => _loopingEffect;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0)
            return;
        // The body's object comes first because IsSameType looks for this component on the object
        // it is given.
        var other = collision.RigidBody is { } body ? body.SceneObject : collision.SceneObject;
        OnContact(collision.RelativeVelocity.LengthSquared(), collision.GetContact(0).Point, other);
    }

    public void OnCollisionStay(Collision collision) => _lastContact = Time.GameTime;

    /// <summary>A new contact at <paramref name="point"/> with the object of the other body.</summary>
    internal void OnContact(float squaredRelativeSpeed, Vector3 point, SceneObject? other)
    {
        float now = Time.GameTime;
        if (now < _spawnTime + MinDelayBeforePlayingSounds || !HelperFunctions.ShouldVisuallySimulate(this))
            return;
        if (TriggersOnce)
        {
            if (_triggered)
                return;
            _triggered = true;
        }
        // A hit inside the cooldown is dropped whole and does not refresh _lastContact: with the
        // default 0.015, one 0.01 seconds after the last sound ends here.
        if (now < _lastTrigger + _soundCooldown)
            return;
        if (squaredRelativeSpeed > _minSpeedToPlayCollision * _minSpeedToPlayCollision)
        {
            if (IsSameType(other))
            {
                _lastTrigger = now;
                // A post that returns 0 falls through to the ordinary contact sound below.
                if (QuilbyAudio.PostEventAt(_contactSoundForSameType, point) != 0)
                {
                    _lastContact = now;
                    return;
                }
            }
            _lastTrigger = now;
            // Speeds are compared as squares, which spares a square root. With the default limits,
            // a hit at speed 1.5 gives 2.25, above 1 and below 4, so it takes the slow sound if
            // one is set; at speed 3 it gives 9 and takes the ordinary one.
            bool slow = !string.IsNullOrEmpty(_slowContactSound) && squaredRelativeSpeed < _maxSpeedToPlaySlowContact * _maxSpeedToPlaySlowContact;
            string? sound = slow ? _slowContactSound : _contactSound;
            if (PlayContactSoundOnGameObject)
                QuilbyAudio.PostEventOn(sound, SceneObject);
            else
                QuilbyAudio.PostEventAt(sound, point);
        }
        // A hit too soft to make a sound still counts as touching, so it can keep the rolling loop
        // alive.
        _lastContact = now;
    }

    protected override void OnStart() => _spawnTime = Time.GameTime;

    protected override void OnUpdate()
    {
        var body = GetComponent<RigidBody>();
        if (HasContact && body is not null && IsRolling(body.Velocity))
        {
            if (!_loopingEffect.Exists())
                _loopingEffect = LoopingEffect.Create(_rollSound, SceneObject);
            // Calling this every frame is harmless, since LoopingEffect ignores Play while it
            // holds a play id.
            _loopingEffect.Play();
        }
        else if (_loopingEffect.Exists())
        {
            _loopingEffect.Stop();
        }
    }

    protected override void OnDisable()
    {
        if (_loopingEffect.Exists())
            _loopingEffect.Stop();
    }

    private bool IsRolling(Vector3 velocity)
    {
        // Dropping the vertical part keeps a falling body from counting as rolling; the vector is
        // a by-value copy, so the body's own velocity is untouched.
        velocity.Y = 0f;
        return velocity.LengthSquared() > _minSpeedToPlayRoll * _minSpeedToPlayRoll;
    }

    private bool IsSameType(SceneObject? other)
    {
        if (string.IsNullOrEmpty(_contactSoundForSameType) || !other.Exists() || string.IsNullOrEmpty(_objectType))
            return false;
        var theirs = other.GetComponent<PlaySoundsForMovement>();
        return theirs is not null && string.Equals(theirs.ObjectType, _objectType, StringComparison.OrdinalIgnoreCase);
    }
}
