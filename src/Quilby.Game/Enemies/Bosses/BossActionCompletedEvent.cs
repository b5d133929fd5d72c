namespace Quilby.Game.Enemies.Bosses;

/// <summary>A named action finished; sent on the finishing component's entity node.</summary>
public sealed class BossActionCompletedEvent(BossController boss, string actionName)
{
    public BossController Boss { get; private set; } = boss;

    public string ActionName { get; private set; } = actionName;

    /// <summary>True while its sender is handing this kept instance out; a send from inside a receiver takes a new one.</summary>
    internal bool IsSending { get; set; }

    /// <summary>Readies a kept instance for its next send, out until cleared.</summary>
    internal BossActionCompletedEvent Begin(BossController boss, string actionName)
    {
        Boss = boss;
        ActionName = actionName;
        IsSending = true;
        return this;
    }

    /// <summary>A kept instance when it is free, else a new one; the caller clears <see cref="IsSending"/> after its send.</summary>
    internal static BossActionCompletedEvent Take(ref BossActionCompletedEvent? kept, BossController boss, string actionName)
    {
        if (kept is { IsSending: false } free)
            return free.Begin(boss, actionName);
        var evt = new BossActionCompletedEvent(boss, actionName) { IsSending = true };
        kept ??= evt;
        return evt;
    }
}
