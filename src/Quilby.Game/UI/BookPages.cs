using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>The run's copy of the book list for the HUD, the trophies and the menus (the book keeps its own).</summary>
public sealed class BookPages
{
    private List<UIBook.LevelInfo>? _pages;

    public static IReadOnlyList<UIBook.LevelInfo> All => StaticData.Get<BookPages>()._pages ??= UIBook.ReadLevelList();
}
