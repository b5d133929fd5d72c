using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Runs <see cref="OnDisabled"/>, set by the code that adds it, whenever it is disabled.</summary>
public class CallActionOnDisable : Behaviour
{
    public Action? OnDisabled;

    protected override void OnDisable() => OnDisabled?.Invoke();
}
