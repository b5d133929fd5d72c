namespace Quilby.Game.Game;

/// <summary>The game flow's static services; each concern lives in its own partial file.</summary>
public sealed partial class Game
{
    private Game()
    {
    }
}
