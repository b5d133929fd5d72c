namespace Quilby.Game.Enemies.Bosses;

/// <summary>A named action finished; sent on the finishing component's entity node.</summary>
public sealed class BossActionCompletedEvent(BossController boss, string actionName)
{
    public BossController Boss { get; } = boss;

    public string ActionName { get; } = actionName;
}
