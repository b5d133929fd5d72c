/*
 * Stores the ball's pose at start and writes it back once a wait, begun by a drop or throw, has
 * run out. The player events only set or clear the primed flag; OnUpdate does the waiting and
 * calls ResetPosition.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>Puts a ball back where it started some seconds after it was dropped or thrown and left alone.</summary>
public class ResetBasketballAfterDrop : TriggerOnPlayerUse
{
    [ContentField]
    private float _resetDuration = 10f;

    /// <summary>
    /// Game time of the latest drop or throw. Each new one overwrites it, so the wait starts over.
    /// </summary>
    private float _lastDrop;
    private bool _primedToReset;
    private Vector3 _initialPosition;
    private Quaternion _initialRotation;

    public bool IsPrimed => _primedToReset;

    protected override void OnStart()
    {
        base.OnStart();
        _initialPosition = Transform.Position;
        _initialRotation = Transform.Rotation;
    }

    protected override void OnPlayerDrop(PlayerControllerDropEvent evt) => PrimeToReset();

    protected override void OnPlayerThrow(PlayerControllerThrowEvent evt) => PrimeToReset();

    protected override void OnPlayerPickup(PlayerControllerPickupHitEvent evt) => _primedToReset = false;

    public void PrimeToReset()
    {
        _primedToReset = true;
        _lastDrop = Time.GameTime;
    }

    protected override void OnUpdate()
    {
        if (!_primedToReset)
            return;
        if (Transform.Parent is not null)
            _primedToReset = false;
        // With the default of 10, a ball dropped at game time 30 goes back on the first update
        // after 40.
        if (Time.GameTime > _lastDrop + _resetDuration)
        {
            _primedToReset = false;
            ResetPosition();
        }
    }

    public void ResetPosition()
    {
        Transform.Position = _initialPosition;
        Transform.Rotation = _initialRotation;
        // A kinematic body is left as it is. On any other, leftover speed would carry the ball
        // away from its start pose right after the move.
        if (SceneObject.GetComponent<RigidBody>() is { IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
