using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Input;

namespace Quilby.Game.DevTools;

/// <summary>Input probe: moves its object from where it started by the logical stick axes times <see cref="Radius"/>.</summary>
public class AxisDebug : Behaviour
{
    public float Radius = 1f;

    private Vector3 _initialPosition;

    protected override void OnStart() => _initialPosition = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        var controller = QMInput.Controller;
        Transform.LocalPosition = _initialPosition + (new Vector3(controller.HorizontalAxis.Value, 0f, controller.VerticalAxis.Value) * Radius);
    }
}
