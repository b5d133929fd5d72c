using System.Globalization;

namespace Quilby.Game.Data;

/// <summary>The game's achievements; member names are the names the platform knows them by.</summary>
public static class AchievementTable
{
    public enum Achievements
    {
        INVALID = 0,
        PS4_PLATINUM = 1,
        QUILBY_TROPHY = 2,
        BUZZKILL_TROPHY = 3,
        BOMBAT_TROPHY = 4,
        UNDERFOOT_TROPHY = 5,
        BADPOLE_TROPHY = 6,
        WILDWEED_TROPHY = 7,
        FUGU_TROPHY = 8,
        WRIGGLE_TROPHY = 9,
        FLAPFIEND_TROPHY = 10,
        CRUMBLE_TROPHY = 11,
        STEGGIE_TROPHY = 12,
        EMBER_TROPHY = 13,
        STORY_MODE_TROPHY = 14,
        COIN_HUNT_TROPHY = 15,
        TIME_TRIAL_TROPHY = 16,
        TIME_TRIAL_GOLD_TROPHY = 17,
        INTRO_GAME = 18,
    }

    /// <summary>
    /// The achievement a trophy name stands for: a member name in any letter case, or the number of a
    /// defined member; anything else (unknown names, undefined numbers, comma lists) is INVALID.
    /// </summary>
    public static Achievements ConvertTrophyNameToAchievementID(string? trophyName)
    {
        if (string.IsNullOrEmpty(trophyName))
            return Achievements.INVALID;
        string upper = trophyName.ToUpperInvariant();
        if (int.TryParse(upper, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            return Enum.IsDefined((Achievements)number) ? (Achievements)number : Achievements.INVALID;
        foreach (var value in Enum.GetValues<Achievements>())
        {
            if (string.Equals(value.ToString(), upper, StringComparison.Ordinal))
                return value;
        }

        return Achievements.INVALID;
    }
}
