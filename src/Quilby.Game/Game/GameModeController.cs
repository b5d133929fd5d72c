using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>Base of the game modes; a mode is found by its id, compared without case.</summary>
public class GameModeController : Behaviour
{
    public string ModeID = string.Empty;
}
