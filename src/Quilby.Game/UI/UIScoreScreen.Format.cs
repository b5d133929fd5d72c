using System.Globalization;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

public partial class UIScoreScreen
{
    private static UIScoreScreen? _instance;
    private bool _canSkip = true;

    /// <summary>The score page of the loaded scene, or none.</summary>
    public static UIScoreScreen? Instance => _instance.Exists() ? _instance : null;

    /// <summary>True when a score page exists and does not hold the player during its tally.</summary>
    public static bool CanSkip => Instance is { } screen && screen._canSkip;

    /// <summary>Minutes and seconds: "0:00" for 0 or less, "long" from 6000 s on; "m:ss.ff" with fractions, else "m:ss".</summary>
    public static string FormatTime(float time, bool includeFractions)
    {
        if (time <= 0f)
            return "0:00";
        if (time >= 6000f)
            return "long";
        if (includeFractions)
        {
            // Round once in hundredths so that 59.999 s reads 1:00.00, never 0:60.00.
            long hundredths = (long)Math.Round(time * 100.0, MidpointRounding.AwayFromZero);
            long minutes = hundredths / 6000;
            double seconds = (hundredths - minutes * 6000) / 100.0;
            return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00.00}", minutes, seconds);
        }
        int whole = (int)MathF.Floor(time);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }

    public static string FormatSeconds(float time) => time.ToString("0.00", CultureInfo.InvariantCulture);
}
