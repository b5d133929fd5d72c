using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Game;

namespace Quilby.Game.Collectables;

/// <summary>One piece of a puzzle, named within it; collecting it grants points, registers the name and plays a sound.</summary>
public class PuzzlePiece : Behaviour
{
    public string PuzzleID = string.Empty;

    public string ID = string.Empty;

    public int CollectScore;

    public string CollectSound = string.Empty;

    public bool CollectOnDestroy = true;

    private PuzzleElement? _puzzle;

    public bool IsCollected { get; set; }

    public PuzzleElement? Puzzle
    {
        get
        {
            if (_puzzle.Exists())
                return _puzzle;
            _puzzle = PuzzleElement.Get(PuzzleID);
            return _puzzle;
        }
    }

    protected override void OnDestroyed()
    {
        if (CollectOnDestroy)
            Collect();
    }

    /// <summary>Nothing, not even the mark, unless the piece names a present puzzle and is not yet collected.</summary>
    public void Collect()
    {
        if (IsCollected || string.IsNullOrEmpty(PuzzleID) || string.IsNullOrEmpty(ID) || Puzzle is not { } puzzle || !puzzle.Exists())
            return;
        IsCollected = true;
        if (CollectScore > 0)
            Score.Grant(CollectScore, Transform.Position);
        var position = Transform.Position;
        puzzle.CollectPiece(this);
        if (!string.IsNullOrEmpty(CollectSound))
            QuilbyAudio.PostEventAt(CollectSound, position);
    }
}
