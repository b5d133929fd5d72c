using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// Pauses the game while it exists: a time modifier of scale 0.0001 at ordering -1000 bound to this component.
/// Its presence in a scene also blocks the pause menu and the book's options menu.
/// </summary>
public sealed class UIPause : Behaviour
{
    public const float PausedTimeScale = 0.0001f;
    public const int PauseOrdering = -1000;

    protected override void OnCreate() => TimeController.AddModifier(this, PausedTimeScale, PauseOrdering);
}
