using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>
/// What the save counts its keys and presents against: the book's playable levels with their metadata (read
/// once per run) and the registered modes' trophies.
/// </summary>
public sealed class ProgressionCatalog : IProgressionCatalog, IStaticData
{
    private readonly List<CatalogLevel> _levels = [];

    public IReadOnlyList<CatalogLevel> Levels => _levels;

    public IReadOnlyList<CatalogMode> Modes
    {
        get
        {
            var modes = new List<CatalogMode>();
            foreach (var mode in Game.Instance.EachMode)
                modes.Add(new CatalogMode([.. mode.EachTrophy], mode.GetCompletionTrophiesCount()));
            return modes;
        }
    }

    /// <summary>The presents a level's metadata lists; none without metadata.</summary>
    public static IReadOnlyList<string> PresentsOf(string? sceneName)
    {
        var catalog = StaticData.Get<ProgressionCatalog>();
        for (int i = 0; i < catalog._levels.Count; i++)
        {
            if (string.Equals(catalog._levels[i].SceneName, sceneName, StringComparison.InvariantCultureIgnoreCase))
                return catalog._levels[i].Presents;
        }
        return [];
    }

    public void OnStaticDataLoad()
    {
        var book = LevelInfoCollection.Instance;
        for (int i = 0; i < book.LevelInfoCount; i++)
        {
            var page = book.GetLevelInfoAt(i);
            if (!page.HasScene || page.IsStory || page.IsGate)
                continue;
            var meta = LevelMeta.Load(page.Scene);
            _levels.Add(meta is null
                ? CatalogLevel.WithoutMeta(page.Scene!)
                : new CatalogLevel(page.Scene!, true, 1 + meta.Modes.Count, [.. meta.Presents]));
        }
    }
}
