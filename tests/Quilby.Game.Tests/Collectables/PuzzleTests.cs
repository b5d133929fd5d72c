/*
 * Checks how puzzles are found by id, how they gather named pieces and announce completion, and
 * how pieces hand themselves in for points. MakePuzzle and MakePiece build the objects, and the
 * tests then collect pieces directly or through the puzzle. Puzzles are looked up through static
 * methods on PuzzleElement, while scores are read from the level of the CollectWorld that each
 * test owns.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;

namespace Quilby.Game.Tests.Collectables;

public sealed class PuzzleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each case gets its own
    /// world and disposes it.
    /// </summary>
    private readonly CollectWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the object inactive and activates it last, so that the id and the required names are
    /// in place before the puzzle wakes. An empty id is not assigned, which leaves the puzzle to be
    /// found by its object name.
    /// </summary>
    private static PuzzleElement MakePuzzle(string objectName, string id = "", params string[] required)
    {
        var obj = new SceneObject(objectName, active: false);
        var puzzle = obj.AddComponent<PuzzleElement>();
        if (id.Length > 0)
            puzzle.ID = id;
        foreach (var name in required)
            puzzle.RequirePiece(name);
        obj.SetActive(true);
        return puzzle;
    }

    private static PuzzlePiece MakePiece(string puzzleId, string id, int score = 0, string sound = "")
    {
        var piece = SceneObject.Create("Piece " + id, new Vector3(1, 2, 3), Quaternion.Identity).AddComponent<PuzzlePiece>();
        piece.PuzzleID = puzzleId;
        piece.ID = id;
        piece.CollectScore = score;
        piece.CollectSound = sound;
        return piece;
    }

    [Fact]
    public void Registry_FindsAnUnnamedPuzzleByItsObjectName_AndTheLaterOfTwoSharingAnId()
    {
        var unnamed = MakePuzzle("Shelf Puzzle");
        Assert.Same(unnamed, PuzzleElement.Get("Shelf Puzzle"));

        var first = MakePuzzle("A", "shared-id");
        var second = MakePuzzle("B", "shared-id");
        Assert.Same(second, PuzzleElement.Get("shared-id"));

        first.ID = "other-id";
        // The later puzzle still carries the shared id, yet renaming the first one clears the
        // entry, so neither is found under it now.
        Assert.Null(PuzzleElement.Get("shared-id"));
        Assert.Same(first, PuzzleElement.Get("other-id"));
        Assert.Null(PuzzleElement.GetObject(null));
    }

    [Fact]
    public void Completion_IsSentOnce_OnTheNameThatCompletesTheSet()
    {
        var puzzle = MakePuzzle("Pair", "pair-puzzle", "left", "right");
        int completions = 0;
        puzzle.Events.AddExplicitReceiver<PuzzleCompletedEvent>(_ => completions++);

        puzzle.CollectPiece("right");
        Assert.Equal(0, completions);
        puzzle.CollectPiece("left");
        // A repeated name and, after it, a name outside the required set must change neither the
        // list nor the number of announcements.
        puzzle.CollectPiece("left");
        puzzle.CollectPiece("stranger");

        Assert.Equal(1, completions);
        Assert.True(puzzle.IsCompleted);
        // Names are kept in the order they were collected, not the order in which they were
        // required.
        Assert.Equal(["right", "left"], puzzle.CollectedPieces);
    }

    [Fact]
    public void PuzzleWithoutRequiredNames_IsComplete_AndNeverAnnouncesIt()
    {
        var puzzle = MakePuzzle("Empty", "empty-puzzle");
        int completions = 0;
        puzzle.Events.AddExplicitReceiver<PuzzleCompletedEvent>(_ => completions++);

        puzzle.CollectPiece("anything");

        Assert.True(puzzle.IsCompleted);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Piece_OfAnUnregisteredPuzzle_StaysUncollected_AndSucceedsOnceThePuzzleExists()
    {
        var piece = MakePiece("later-puzzle", "gear", score: 100);

        // With no puzzle to receive it, the piece grants no points and stays collectable, so the
        // same call can succeed later.
        piece.Collect();
        Assert.False(piece.IsCollected);
        Assert.Equal(0, _world.Level.LastScore);

        var puzzle = MakePuzzle("Later", "later-puzzle", "gear");
        piece.Collect();

        Assert.True(piece.IsCollected);
        Assert.Equal(100, _world.Level.LastScore);
        Assert.True(puzzle.IsCompleted);
    }

    [Fact]
    public void LastPiece_GrantsItsPointsBeforeTheCompletionHandlersRun()
    {
        var puzzle = MakePuzzle("Gears", "gear-puzzle", "gear");
        // Starts at -1 so that a handler that never ran can be told apart from one that saw a
        // score of zero.
        int scoreSeenByHandler = -1;
        puzzle.Events.AddExplicitReceiver<PuzzleCompletedEvent>(_ => scoreSeenByHandler = _world.Level.LastScore);
        var piece = MakePiece("gear-puzzle", "gear", score: 100, sound: "Clink");

        piece.Collect();

        Assert.Equal(100, scoreSeenByHandler);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DestroyedPiece_CollectsItselfOnlyWhenAskedTo(bool collectOnDestroy, bool completed)
    {
        // The flag becomes part of the id, giving drop-puzzle-True and drop-puzzle-False, so the
        // two cases do not share a registry entry.
        var puzzle = MakePuzzle("Drop", "drop-puzzle-" + collectOnDestroy, "stone");
        var piece = MakePiece(puzzle.ID, "stone");
        piece.CollectOnDestroy = collectOnDestroy;
        _world.Step();

        SceneObject.Destroy(piece.SceneObject);
        // The result is read only after another step, which gives the destruction time to take
        // effect.
        _world.Step();

        Assert.Equal(completed, puzzle.IsCompleted);
    }

    [Fact]
    public void Controller_WithoutAnElementOnItsObject_HasNoPuzzle()
    {
        var controller = new SceneObject("Lonely").AddComponent<PuzzleController>();
        Assert.Null(controller.Puzzle);
    }

    [Fact]
    public void ApplyTo_AddsAnElementWithTheNewId_AndIgnoresNoObject()
    {
        var obj = new SceneObject("Crate");
        PuzzleElement.ApplyTo(obj, "crate-puzzle");
        // The cast gives the bare null a type for choosing the overload. The call must neither
        // throw nor register anything under the id.
        PuzzleElement.ApplyTo((SceneObject?)null, "none");

        Assert.Same(obj, PuzzleElement.GetObject("crate-puzzle"));
        Assert.Null(PuzzleElement.Get("none"));
    }
}
