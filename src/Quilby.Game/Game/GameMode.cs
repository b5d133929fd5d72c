namespace Quilby.Game.Game;

/// <summary>The book's mode choice for completed levels.</summary>
public enum GameMode
{
    Normal = 0,
    Advanced = 1,
}
