using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Runs its action when the component is disabled or its object deactivated.</summary>
public sealed class CallActionOnDisable : Behaviour
{
    public Action? OnDisabled;

    protected override void OnDisable() => OnDisabled?.Invoke();
}
