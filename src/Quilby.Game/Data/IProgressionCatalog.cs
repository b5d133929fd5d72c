namespace Quilby.Game.Data;

/// <summary>
/// What the save counts its obtainable keys and presents against: the playable entries of the book's
/// level list (gates, story pages and entries without a scene left out) and the registered game modes.
/// Game flow provides it over the book, the level metadata and the modes.
/// </summary>
public interface IProgressionCatalog
{
    IReadOnlyList<CatalogLevel> Levels { get; }

    IReadOnlyList<CatalogMode> Modes { get; }
}
