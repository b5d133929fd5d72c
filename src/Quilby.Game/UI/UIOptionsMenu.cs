/*
 * Adjusts the options list once at start: with at most one quality level, the entry holding the
 * quality slider is hidden and taken out, and the list is laid out again.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>The options menu: removes its quality slider where the platform offers a single quality level.</summary>
public class UIOptionsMenu : Behaviour
{
    public string? OnEffect = "PawsMenu_Enter";
    public string? OffEffect = "PawsMenu_Exit";
    public Transform? OverrideLayoutStart;
    public Vector3 OverrideLayoutOffset;

    protected override void OnStart()
    {
        if (QualitySettings.LevelCount <= 1)
            RemoveQualitySlider();
    }

    public void RemoveQualitySlider()
    {
        var list = SceneObject.GetComponent<UIList>();
        if (list is null)
            return;
        for (int i = 0; i < list.ListObjects.Count; i++)
        {
            var item = list.ListObjects[i];
            // The slider may sit anywhere below the entry, even inactive, so the whole subtree is
            // searched.
            if (!item.Exists() || item.GetComponentInChildren<UIQualityLevelSlider>(includeInactive: true) is null)
                continue;
            item.SetActive(false);
            // Hiding alone would leave the entry in the list for layout and selection. Removal
            // shifts later entries down by one, and the method returns after this first match.
            list.ListObjects.RemoveAt(i);
            if (OverrideLayoutStart.Exists())
            {
                list.LayoutStart = OverrideLayoutStart;
                list.LayoutOffset = OverrideLayoutOffset;
            }
            list.DoLayout();
            // The selected index may now stand for a different entry: with entry 1 removed, index
            // 2 means the former entry 3, so the highlight is sent again.
            list.NotifyHighlight(list.SelectionIndex, true);
            return;
        }
    }
}
