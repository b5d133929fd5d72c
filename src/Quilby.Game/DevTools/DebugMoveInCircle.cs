/*
 * Moves the object around its starting local position, which OnStart stores as the centre. Each
 * update advances the path angle _theta by distance over a mean radius; a second angle, _omega,
 * drives the bobbing.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.DevTools;

/// <summary>Moves a test object around an ellipse at a path speed, optionally bobbing up and down.</summary>
public class DebugMoveInCircle : Behaviour
{
    public float Radius = 1f;

    /// <summary>Negative: the same as <see cref="Radius"/>.</summary>
    public float RadiusY = -1f;

    /// <summary>Units per second along the path.</summary>
    public float Speed = 1f;

    public float HeightAmplitude;

    public float HeightTime;

    private float _radius;
    private Vector3 _center;
    private float _theta;
    private float _omega;

    protected override void OnStart()
    {
        _center = Transform.LocalPosition;
        if (RadiusY < 0f)
            RadiusY = Radius;
        _radius = MathF.Sqrt(((Radius * Radius) + (RadiusY * RadiusY)) / 2f);
    }

    protected override void OnUpdate()
    {
        // RadiusY is copied from Radius only in OnStart, so a negative value set later stops the
        // movement.
        if (Radius < 0f || RadiusY < 0f)
            return;
        float dt = Time.DeltaTime;
        // Root mean square of both radii: 3 and 4 give about 3.54, so Speed 1 turns about 0.28
        // radians per second.
        _radius = MathF.Sqrt(((Radius * Radius) + (RadiusY * RadiusY)) / 2f);
        if (_radius > 0f)
            _theta = (_theta + (dt * Speed / _radius)) % (2f * MathF.PI);
        var position = _center + (Transform.Right * (MathF.Sin(_theta) * Radius)) + (Transform.Forward * (MathF.Cos(_theta) * RadiusY));
        if (HeightAmplitude > float.Epsilon && HeightTime > float.Epsilon)
        {
            // HeightTime is the seconds per bob, and the check above keeps it from dividing by
            // zero.
            _omega = (_omega + (dt * 2f * MathF.PI / HeightTime)) % (2f * MathF.PI);
            position += Transform.Up * (HeightAmplitude * MathF.Sin(_omega));
        }
        Transform.LocalPosition = position;
    }
}
