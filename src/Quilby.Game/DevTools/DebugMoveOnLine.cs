using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.DevTools;

/// <summary>Moves a test object back and forth along its right axis, <see cref="Length"/> from end to end.</summary>
public class DebugMoveOnLine : Behaviour
{
    public float Length = 1f;

    public float Speed = 1f;

    private Vector3 _center;
    private float _theta;

    protected override void OnStart() => _center = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        if (Length <= 0f)
            return;
        _theta = (_theta + (Time.DeltaTime * Speed * 2f / Length)) % (2f * MathF.PI);
        Transform.LocalPosition = _center + (Transform.Right * (MathF.Sin(_theta) * Length / 2f));
    }
}
