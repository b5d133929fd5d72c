/*
 * Tracks required and collected piece names for one puzzle and makes it reachable by id through a
 * static dictionary. Elements register in OnCreate and move their entry when ID changes; a
 * PuzzlePiece finds its puzzle with Get and reports through CollectPiece. That method accepts only
 * required names not yet collected, and IsCompleted relies on this.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>
/// A named set of pieces that must all be collected, found by its id from a run-wide registry. Completion is
/// announced with a <see cref="PuzzleCompletedEvent"/> on the puzzle's entity node.
/// </summary>
public class PuzzleElement : Element
{
    /// <summary>
    /// Shared by all puzzles, with case-sensitive keys; when two use the same id, the later
    /// registration replaces the earlier.
    /// </summary>
    private static readonly Dictionary<string, PuzzleElement> tagsByName = new(StringComparer.Ordinal);

    [ContentField]
    private string _id = string.Empty;

    [ContentField]
    private List<string> _requiredPieces = [];

    [ContentField]
    private List<string> _collectedPieces = [];

    public string ID
    {
        get => _id;
        set
        {
            if (string.Equals(value, _id, StringComparison.Ordinal))
                return;
            // The old key must go before _id changes, or lookups by the former id would still find
            // this puzzle.
            if (!string.IsNullOrEmpty(_id))
                tagsByName.Remove(_id);
            _id = value ?? string.Empty;
            if (!string.IsNullOrEmpty(_id))
                tagsByName[_id] = this;
        }
    }

    public List<string> RequiredPieces => _requiredPieces;

    public List<string> CollectedPieces => _collectedPieces;

    /// <summary>
    /// Comparing counts is enough because CollectPiece and RequirePiece refuse duplicates. A puzzle
    /// with no required pieces counts as completed from the start, but sends no event.
    /// </summary>
    public bool IsCompleted => _collectedPieces.Count >= _requiredPieces.Count;

    protected override void OnCreate()
    {
        // A puzzle without an id of its own is registered under its object's name.
        if (string.IsNullOrEmpty(_id))
            _id = SceneObject.Name;
        tagsByName[_id] = this;
    }

    public void RequirePiece(string? name)
    {
        if (!string.IsNullOrEmpty(name) && !_requiredPieces.Contains(name))
            _requiredPieces.Add(name);
    }

    /// <summary>Records a required name once; the name that completes the set sends the completion event.</summary>
    public void CollectPiece(string? name)
    {
        if (string.IsNullOrEmpty(name) || _collectedPieces.Contains(name) || !_requiredPieces.Contains(name))
            return;
        // Recorded before the test, so with three required names the third call sends the event,
        // and repeats return above.
        _collectedPieces.Add(name);
        if (IsCompleted)
            Events.Send(new PuzzleCompletedEvent(this));
    }

    public void CollectPiece(PuzzlePiece? piece)
    {
        if (piece is not null)
            CollectPiece(piece.ID);
    }

    public static void ApplyTo(SceneObject? targetObject, string newTag)
    {
        if (targetObject is null)
            return;
        HelperFunctions.EnsureComponent<PuzzleElement>(targetObject).ID = newTag;
    }

    public static void ApplyTo(Component? targetComponent, string newTag)
    {
        if (targetComponent is not null)
            ApplyTo(targetComponent.SceneObject, newTag);
    }

    public static PuzzleElement? Get(string? targetTag) =>
        targetTag is not null && tagsByName.TryGetValue(targetTag, out var element) ? element : null;

    /// <summary>
    /// Checks existence as well, since an entry can outlast its element.
    /// </summary>
    public static SceneObject? GetObject(string? targetTag) => Get(targetTag) is { } element && element.Exists() ? element.SceneObject : null;
}
