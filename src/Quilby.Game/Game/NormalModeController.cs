namespace Quilby.Game.Game;

/// <summary>The story mode.</summary>
public class NormalModeController : GameModeController
{
    public NormalModeController() => ModeID = "normal";
}
