namespace Quilby.Game.Enemies.Bosses;

/// <summary>The last phase asked to move on; sent on the boss's node and then the global node.</summary>
public sealed class AllBossPhasesCompleteEvent(BossController boss)
{
    public BossController Boss { get; } = boss;
}
