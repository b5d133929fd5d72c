using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>Base of puzzle logic beside a <see cref="PuzzleElement"/>; hears the puzzle's events from its first frame on.</summary>
public class PuzzleController : Element
{
    private PuzzleElement? _puzzle;

    public PuzzleElement? Puzzle
    {
        get
        {
            if (!_puzzle.Exists())
                _puzzle = SceneObject.GetComponent<PuzzleElement>();
            return _puzzle;
        }
    }

    protected virtual void OnPieceCollected(string piece)
    {
    }

    protected virtual void OnPuzzleCompleted()
    {
    }

    /// <summary>Subclasses that override it call this first.</summary>
    protected override void OnStart()
    {
        Events.AddExplicitReceiver<PuzzlePieceCollectedEvent>(e => OnPieceCollected(e.Piece));
        Events.AddExplicitReceiver<PuzzleCompletedEvent>(_ => OnPuzzleCompleted());
    }
}
