/*
 * Plays a small hop by integrating a height and a vertical speed above a remembered rest position.
 * Enabling the component clears _hasStarted, and the next OnUpdate calls DoStart to take the
 * current position as the rest position; the motion itself begins one update later. With the
 * defaults the object rises about 1 unit and the landing speeds of 8 and 2 rebound as 2 and 0.5,
 * so it stops after the second hop.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Drops its object onto the spot where it appeared with a few damped bounces, by hand rather than by physics.</summary>
public class FakeBounceOnStart : Behaviour
{
    /// <summary>
    /// Must be negative, or the object never comes back down to bounce.
    /// </summary>
    public float _gravity = -32f;
    public float _bounceSpeed = 8f;
    public float _bounciness = 0.25f;
    public float _speedToStopBouncing = 1f;

    private Vector3 _initialPosition;
    private float _y;
    private float _yVelocity;
    private bool _stopped;
    private bool _hasStarted;

    public bool Stopped => _stopped;

    protected override void OnEnable() => _hasStarted = false;

    public void DoStart()
    {
        _stopped = false;
        _hasStarted = true;
        _initialPosition = Transform.Position;
        _y = 0f;
        _yVelocity = _bounceSpeed;
    }

    protected override void OnUpdate()
    {
        if (!_hasStarted)
        {
            DoStart();
            return;
        }
        if (_stopped)
            return;
        float dt = Time.DeltaTime;
        _yVelocity += _gravity * dt;
        _y += _yVelocity * dt;
        // Clamping to zero puts the landing, and so the final pose, exactly on the rest position.
        if (_y < 0f)
        {
            _y = 0f;
            _yVelocity = -_yVelocity * _bounciness;
            if (MathF.Abs(_yVelocity) < _speedToStopBouncing)
            {
                _yVelocity = 0f;
                _stopped = true;
            }
        }
        Transform.Position = _initialPosition + Vector3.UnitY * _y;
    }
}
