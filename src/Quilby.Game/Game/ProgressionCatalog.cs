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
    private bool _read;

    /// <summary>The run's catalog; the book and metadata are read when the save first counts against it.</summary>
    public static ProgressionCatalog Instance => StaticData.Get<ProgressionCatalog>();

    public IReadOnlyList<CatalogLevel> Levels
    {
        get
        {
            ReadLevels();
            return _levels;
        }
    }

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
        var levels = Instance.Levels;
        for (int i = 0; i < levels.Count; i++)
        {
            if (string.Equals(levels[i].SceneName, sceneName, StringComparison.InvariantCultureIgnoreCase))
                return levels[i].Presents;
        }
        return [];
    }

    public void OnStaticDataLoad()
    {
    }

    private void ReadLevels()
    {
        if (_read)
            return;
        _read = true;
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
