namespace Quilby.Game.Enemies.Bosses;

/// <summary>The boss entered a phase; sent on the boss's node and then the global node.</summary>
public sealed class BossPhaseChangedEvent(BossController boss)
{
    public BossController Boss { get; } = boss;

    public int NewPhase { get; } = boss.CurrentPhase;
}
