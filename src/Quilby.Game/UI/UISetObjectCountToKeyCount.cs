/*
 * Counts a level's collected keys from its progression record and its placed keys from the book's
 * page data, then hands both numbers to a count display. Enabling and starting lead to the same
 * refresh when level data is in use; it takes the active level from the save data and passes it to
 * the overload that writes. A caller with a level and record of its own can use that overload
 * directly.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>Feeds an object count with a level's keys: the "key_0" to "key_4" items collected out of the keys placed.</summary>
public class UISetObjectCountToKeyCount : Behaviour
{
    public UIObjectCount? Count;

    public bool UseLevelData;

    public static int CalculateKeyCount(LevelProgressionRecord? record)
    {
        if (record is null)
            return 0;
        int count = 0;
        for (int i = 0; i <= 4; i++)
        {
            if (record.HasCollectedItem(KeyName(i)))
                count++;
        }
        return count;
    }

    public static int CalculateMaximumKeyCount(string? levelName)
    {
        var entry = FindEntry(levelName);
        if (entry is null)
            return 0;
        // Linked scenes count towards the same level: 2 keys in the main scene and 1 and 2 in its
        // links give 5.
        int total = BookTally.Keys(entry.Scene);
        for (int i = 0; i < entry.LinkedScenes.Count; i++)
            total += BookTally.Keys(entry.LinkedScenes[i]);
        return total;
    }

    public void Refresh()
    {
        // Without save data or an active level the display keeps the numbers it has.
        if (UIGameFlow.SaveData is { ActiveLevel: { } level } save)
            Refresh(save.ActiveLevelName, level);
    }

    public void Refresh(string? levelName, LevelProgressionRecord? record)
    {
        if (!Count.Exists())
            return;
        Count.CurrentCount = CalculateKeyCount(record);
        Count.MaximumCount = CalculateMaximumKeyCount(levelName);
    }

    protected override void OnEnable()
    {
        if (UseLevelData)
            Refresh();
    }

    protected override void OnStart()
    {
        if (UseLevelData)
            Refresh();
    }

    private static string KeyName(int digit) => digit switch
    {
        0 => "key_0",
        1 => "key_1",
        2 => "key_2",
        3 => "key_3",
        _ => "key_4",
    };

    private static UIBook.LevelInfo? FindEntry(string? levelName)
    {
        if (string.IsNullOrEmpty(levelName))
            return null;
        var pages = BookPages.All;
        for (int i = 0; i < pages.Count; i++)
        {
            // Scene names match regardless of case, and the first matching page wins.
            if (string.Equals(pages[i].Scene, levelName, StringComparison.OrdinalIgnoreCase))
                return pages[i];
        }
        return null;
    }
}
