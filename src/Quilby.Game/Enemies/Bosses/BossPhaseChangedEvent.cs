namespace Quilby.Game.Enemies.Bosses;

/// <summary>The boss entered a phase; sent on the boss's node and then the global node.</summary>
public sealed class BossPhaseChangedEvent(BossController boss, int newPhase)
{
    public BossPhaseChangedEvent(BossController boss)
        : this(boss, boss.CurrentPhase)
    {
    }

    public BossController Boss { get; } = boss;

    public int NewPhase { get; } = newPhase;
}
