using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

public partial class UIBook
{
    /// <summary>
    /// Fills the mode list with the story-mode button of the page's level (none for a page without a level), so that
    /// confirming on a level page starts it.
    /// </summary>
    partial void BuildModeButtons(string? levelName, bool wait)
    {
        _ = wait;
        if (!UIModeList.Exists())
            return;
        var items = UIModeList.ListObjects;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Exists())
                SceneObject.Destroy(items[i]);
        }
        items.Clear();
        if (string.IsNullOrEmpty(levelName) || !ButtonPrefab.Exists())
            return;
        var made = SceneObject.Instantiate(ButtonPrefab, UIModeList.Transform);
        var button = made.Exists() ? made.GetComponent<UIGameModeButton>() : null;
        if (button is null)
            return;
        button.ModeID = UIGameFlow.NormalModeId;
        button.Book = this;
        button.NextState = UIGameModeButton.State.Unlocked;
        button.ModeState = UIGameModeButton.State.Unlocked;
        items.Add(made);
        UIModeList.SetSelection(0);
        UIModeList.ResetLastSelected();
        UIModeList.DoLayout();
    }
}
