/*
 * Tracks the colliders whose contact normals count as floor and sets the body's UseGravity from
 * that list. TryInitialise finds the body, moves the component to the body's object if needed, and
 * is retried from OnUpdate until it succeeds. Collision callbacks, warps and updates change the
 * list and then call EvaluateGravity, and the collision callbacks do nothing before _ready is set.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Switches its body's gravity off while it rests on floor-like contacts, so it holds still on slopes.</summary>
public class DisableGravityWhileColliding : Element, ICollisionReceiver
{
    /// <summary>
    /// Lower bound for the normal's Y: 0.7 accepts slopes up to about 45 degrees from level.
    /// </summary>
    public float _minYNormal = 0.7f;
    public float _maxYNormal = 1f;

    private readonly List<Collider> _colliders = [];
    private PlayerControllerElement? _player;
    private RigidBody? _rigidbody;
    private bool _ready;

    public int ContactCount => _colliders.Count;

    protected override void OnStart() => TryInitialise();

    private void TryInitialise()
    {
        _rigidbody = HelperFunctions.FindComponent<RigidBody>(this);
        if (_rigidbody is null)
            return;
        if (_rigidbody.SceneObject != SceneObject)
        {
            // Contacts are reported on the body's object, so the component moves there.
            var moved = _rigidbody.SceneObject.AddComponent<DisableGravityWhileColliding>();
            moved._minYNormal = _minYNormal;
            moved._maxYNormal = _maxYNormal;
            SceneObject.Destroy(this);
            _rigidbody = null;
            return;
        }
        _player = SceneObject.GetComponentInChildren<PlayerControllerElement>();
        Events.AddExplicitReceiver<PlayerWarpEvent>(OnWarp);
        _ready = true;
    }

    private void OnWarp(PlayerWarpEvent evt)
    {
        // Contacts from the place left behind must not keep gravity off at the new one.
        _colliders.Clear();
        EvaluateGravity();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!_ready)
            return;
        if (collision.ContactCount > 0)
        {
            float y = collision.GetContact(0).Normal.Y;
            if (y >= _minYNormal && y <= _maxYNormal && !_colliders.Contains(collision.Collider))
                _colliders.Add(collision.Collider);
        }
        EvaluateGravity();
    }

    public void OnCollisionExit(Collision collision)
    {
        if (!_ready)
            return;
        // Remove does nothing for a collider that was never accepted.
        _colliders.Remove(collision.Collider);
        EvaluateGravity();
    }

    protected override void OnUpdate()
    {
        if (!_ready)
        {
            TryInitialise();
            return;
        }
        // A destroyed collider left in the list would keep the count above zero and gravity off.
        BringOutTheDead();
        EvaluateGravity();
    }

    public void BringOutTheDead() => _colliders.RemoveAll(c => !c.Exists());

    public void EvaluateGravity()
    {
        // With a player present, floor contacts alone aren't enough: gravity stays on until the
        // player is on flat ground.
        if (_rigidbody.Exists())
            _rigidbody!.UseGravity = _colliders.Count == 0 || (_player is not null && !_player.OnFlatGround);
    }
}
