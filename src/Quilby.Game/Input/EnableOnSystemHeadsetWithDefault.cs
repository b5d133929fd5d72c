/*
 * Picks which listed objects are visible by comparing each entry's family with the one
 * `EnableOnSystemHeadset` detects, in three passes: hide, show matches, fall back.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Input;

/// <summary>Shows, once when it starts, the items of the current headset family, or else the first default item.</summary>
public sealed partial class EnableOnSystemHeadsetWithDefault : Behaviour
{
    public List<EnableItem?> VisualItems = [];

    public void UpdateVisibility()
    {
        var type = EnableOnSystemHeadset.GetCurrentHeadsetType();
        // Hiding comes first as a full pass, so an object listed under two families is not hidden
        // again after its match shows it.
        foreach (var item in VisualItems)
        {
            if (item?.ItemToEnable.Exists() == true)
                item.ItemToEnable.SetActive(false);
        }
        bool matched = false;
        foreach (var item in VisualItems)
        {
            if (item is null || item.Type != type)
                continue;
            // An entry whose object is missing still counts as a match and suppresses the default.
            matched = true;
            if (item.ItemToEnable.Exists())
                item.ItemToEnable.SetActive(true);
        }
        if (matched)
            return;
        foreach (var item in VisualItems)
        {
            if (item is { DefaultIfNoOthersSet: true })
            {
                if (item.ItemToEnable.Exists())
                    item.ItemToEnable.SetActive(true);
                return;
            }
        }
    }

    protected override void OnStart() => UpdateVisibility();
}
