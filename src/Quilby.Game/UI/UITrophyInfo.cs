/*
 * Finds the book page a trophy belongs to and builds the trophy's title. PresentsOf is a
 * replaceable static look-up that yields an empty list until it is set, so before then no trophy
 * has a level. CalculateTitleText prefers the template's own title and otherwise formats what
 * CalculateTrophyLevel finds.
 */
using System.Globalization;
using Ombrel;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>On a trophy template ("Trophies/" + name): whether it counts, its special unlock condition and texts.</summary>
public partial class UITrophyInfo : Behaviour
{
    public const string ChapterFormatID = "trophy_menu_chapter_level_format";
    public const string TrophyFolder = "Trophies/";

    public bool CountsTowardsCompletion = true;

    public TrophyUnlockCondition UnlockCondition = TrophyUnlockCondition.Collect;

    public string? CustomTitle;

    public string? CustomUnlockText;

    private static readonly List<string> _none = [];

    /// <summary>The present names a level's meta lists; written with the level meta look-up.</summary>
    public static Func<string?, IReadOnlyList<string>> PresentsOf { get; set; } = _ => _none;

    /// <summary>The level whose presents list the trophy, with its index and chapter (the number of gates before it).</summary>
    public static UIBook.LevelInfo? CalculateTrophyLevel(IReadOnlyList<UIBook.LevelInfo> pages, string? trophyName, out int index, out int chapterIndex)
    {
        // In gate, level, gate, level the last page gets chapter 2. That is one more than
        // UITrophyBookmarkController.CalculateCurrentChapterIndex gives for the same page, so the
        // two numbers must not be mixed.
        int chapter = 0;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (page.IsGate)
            {
                chapter++;
                continue;
            }
            var presents = PresentsOf(page.Scene);
            for (int p = 0; p < presents.Count; p++)
            {
                // Case is ignored, and the first page in book order wins if two levels list the
                // same name.
                if (string.Equals(presents[p], trophyName, StringComparison.OrdinalIgnoreCase))
                {
                    index = i;
                    chapterIndex = chapter;
                    return page;
                }
            }
        }
        index = -1;
        chapterIndex = -1;
        return null;
    }

    public static string CalculateTitleText(IReadOnlyList<UIBook.LevelInfo> pages, string? trophyName)
    {
        var info = GameDB.GetPrefab(TrophyFolder + trophyName)?.GetComponent<UITrophyInfo>();
        // CustomTitle is tried as a localization key first and used as literal text when the
        // look-up gives null.
        if (info is not null && !string.IsNullOrEmpty(info.CustomTitle))
            return Localization.GetString(info.CustomTitle) ?? info.CustomTitle;
        string format = Localization.GetString(ChapterFormatID, "{0}: {1}") ?? "{0}: {1}";
        var level = CalculateTrophyLevel(pages, trophyName, out _, out int chapter);
        // The format comes from the localized texts, and a placeholder such as {2} would make
        // string.Format throw; the plain level name is returned then.
        try
        {
            return level is null
                ? string.Format(CultureInfo.InvariantCulture, format, "X", "???")
                : string.Format(CultureInfo.InvariantCulture, format, chapter, level.GetLocalizedLevelName());
        }
        catch (FormatException)
        {
            return level?.Name ?? "???";
        }
    }
}
