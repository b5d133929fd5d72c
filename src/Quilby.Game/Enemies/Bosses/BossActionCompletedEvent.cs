using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>A named action finished; sent on the finishing component's entity node.</summary>
public sealed class BossActionCompletedEvent(BossController boss, string actionName) : IKeptEvent
{
    public BossController Boss { get; private set; } = boss;

    public string ActionName { get; private set; } = actionName;

    /// <summary>True while its sender is handing this kept instance out; a send from inside a receiver takes a new one.</summary>
    internal bool IsSending { get; set; }

    bool IKeptEvent.IsSending { get => IsSending; set => IsSending = value; }

    /// <summary>Readies a kept instance for its next send, out until cleared.</summary>
    internal BossActionCompletedEvent Begin(BossController boss, string actionName)
    {
        Boss = boss;
        ActionName = actionName;
        IsSending = true;
        return this;
    }
}
