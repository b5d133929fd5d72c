/*
 * Carries a piece's name, which PuzzleController hands to OnPieceCollected.
 */
namespace Quilby.Game.Collectables;

public class PuzzlePieceCollectedEvent(PuzzleElement puzzle, string piece)
{
    public PuzzleElement Puzzle { get; } = puzzle;

    public string Piece { get; } = piece;
}
