namespace Quilby.Game.Data;

/// <summary>The log category of the data layer.</summary>
internal static class DataLog
{
    public const string Category = "Data";
}
