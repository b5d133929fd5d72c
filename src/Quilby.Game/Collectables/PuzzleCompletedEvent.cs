/*
 * Carries the puzzle whose last required piece PuzzleElement.CollectPiece has just recorded.
 */
namespace Quilby.Game.Collectables;

public class PuzzleCompletedEvent(PuzzleElement puzzle)
{
    public PuzzleElement Puzzle { get; } = puzzle;
}
