using System.Globalization;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>A panel with a level's best shimmer count and its unique collectables.</summary>
public class UILevelInfo : Behaviour
{
    /// <summary>An item of the level and the object shown once it is collected.</summary>
    public sealed class UniqueCollectable
    {
        public string? Name;
        public SceneObject? Target;
    }

    public string? LevelName;
    public List<UniqueCollectable> UniqueCollectables = [];
    public ShadowText? TotalPrimaryText;

    private LevelProgressionRecord? _levelProgress;

    protected override void OnStart()
    {
        // Outside a level (the book) there is no checkpoint save: the profile's save as the book reads it.
        var save = UIGameFlow.SaveData ?? ScoreScreenData.Instance.EnsureSaveLoaded();
        _levelProgress = save.GetOrCreateLevelInfo(LevelName);
        Refresh();
    }

    public void Refresh()
    {
        if (_levelProgress is null)
            return;
        if (TotalPrimaryText.Exists())
            TotalPrimaryText.SetText(_levelProgress.MaximumCollectedPrimary.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < UniqueCollectables.Count; i++)
        {
            if (UniqueCollectables[i].Target.Exists())
                UniqueCollectables[i].Target!.SetActive(_levelProgress.HasCollectedItem(UniqueCollectables[i].Name));
        }
    }
}
