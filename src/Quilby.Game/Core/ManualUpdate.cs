using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Steps its target each frame when the target is an <see cref="IManualUpdate"/>; any other target is ignored.</summary>
public sealed class ManualUpdate : Behaviour
{
    public Component? Target;

    private Component? _lastTarget;
    private IManualUpdate? _updateTarget;

    protected override void OnUpdate()
    {
        if (Target != _lastTarget)
        {
            _lastTarget = Target;
            _updateTarget = Target as IManualUpdate;
        }
        _updateTarget?.ManualUpdate();
    }
}
