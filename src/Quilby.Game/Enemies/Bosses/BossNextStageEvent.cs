
namespace Quilby.Game.Enemies.Bosses;

/// <summary>Sent on the global node when a named boss stage is over.</summary>
public sealed class BossNextStageEvent(string? bossName)
{
    public string? BossName { get; } = bossName;

    public bool Is(string? someName) =>
        !string.IsNullOrEmpty(BossName) && string.Equals(BossName, someName, StringComparison.InvariantCultureIgnoreCase);
}
