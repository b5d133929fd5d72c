using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>The presents of the current page's level, lit on the book page once collected.</summary>
public partial class UIPresentBookDisplay : Element
{
    public const string BookHadPrefix = "book_had_";

    /// <summary>One marker per present slot; a slot is shown lit once its present is collected.</summary>
    public List<SceneObject?> PresentObjects = [];

    public List<SceneObject?> LitObjects = [];

    public void Refresh()
    {
        var data = ScoreScreenData.Instance;
        var presents = UITrophyInfo.PresentsOf(data.LevelName);
        for (int i = 0; i < PresentObjects.Count; i++)
        {
            bool has = i < presents.Count;
            if (PresentObjects[i].Exists())
                PresentObjects[i]!.SetActive(has);
            bool lit = has && data.ActiveSaveFile is { } save && save.HasCollectedItem(BookHadPrefix + presents[i]);
            if (i < LitObjects.Count && LitObjects[i].Exists())
                LitObjects[i]!.SetActive(lit);
        }
    }
}
