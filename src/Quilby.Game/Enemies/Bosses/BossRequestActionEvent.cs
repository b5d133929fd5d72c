namespace Quilby.Game.Enemies.Bosses;

/// <summary>The boss asks for a named action on its node; an answering component marks it received.</summary>
public sealed class BossRequestActionEvent(BossController boss, string actionName)
{
    public BossController Boss { get; } = boss;

    public string ActionName { get; } = actionName;

    public bool Received { get; private set; }

    public void MarkReceived() => Received = true;
}
