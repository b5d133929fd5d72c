using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>The boss asks for a named action on its node; an answering component marks it received.</summary>
public sealed class BossRequestActionEvent(BossController boss, string actionName) : IKeptEvent
{
    public BossController Boss { get; } = boss;

    public string ActionName { get; private set; } = actionName;

    public bool Received { get; private set; }

    /// <summary>True while the boss is handing this kept instance out; a send from inside a receiver takes a new one.</summary>
    internal bool IsSending { get; set; }

    bool IKeptEvent.IsSending { get => IsSending; set => IsSending = value; }

    public void MarkReceived() => Received = true;

    /// <summary>Readies a kept instance for the next request: unanswered, named, and out until cleared.</summary>
    internal BossRequestActionEvent Begin(string actionName)
    {
        ActionName = actionName;
        Received = false;
        IsSending = true;
        return this;
    }
}
