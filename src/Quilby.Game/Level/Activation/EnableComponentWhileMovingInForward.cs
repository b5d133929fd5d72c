/*
 * Takes the sign of the movement along the forward axis each frame; purely sideways movement gives
 * 0 and so disables the target.
 */
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Enables a behaviour while its object moves forwards and disables it while it moves backwards.</summary>
public class EnableComponentWhileMovingInForward : Behaviour
{
    private const float Tolerance = 0.00001f;

    public Behaviour? _componentToEnable;

    private Vector3 _lastPosition;

    protected override void OnStart() => _lastPosition = Transform.Position;

    protected override void OnUpdate()
    {
        if (!_componentToEnable.Exists())
            return;
        var position = Transform.Position;
        var moved = position - _lastPosition;
        // Tiny moves leave _lastPosition unchanged, so slow drift adds up over frames until it
        // passes the tolerance.
        if (moved.LengthSquared() <= Tolerance * Tolerance)
            return;
        _componentToEnable!.Enabled = Vector3.Dot(moved, Transform.Forward) > 0f;
        _lastPosition = position;
    }
}
