namespace Quilby.Game.Core;

public static class BeatTypeHelpers
{
    /// <summary>The beat's share of a tick: half 0.5, quarter 0.25, double 2, anything else 1.</summary>
    public static float GetScale(BeatType beatType) => beatType switch
    {
        BeatType.Half => 0.5f,
        BeatType.Quarter => 0.25f,
        BeatType.Double => 2f,
        _ => 1f,
    };
}
