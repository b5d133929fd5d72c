namespace Quilby.Game.Enemies.Bosses;

/// <summary>The boss died; sent on its node.</summary>
public sealed class BossDeathEvent(BossController boss)
{
    public BossController Boss { get; } = boss;
}
