using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Base of the hero's events.</summary>
public class PlayerControllerEvent(PlayerControllerElement controller) : CoreEvent, IKeptEvent
{
    public PlayerControllerElement Controller { get; } = controller;

    /// <summary>
    /// True while the hero is handing this instance out. The hero sends its frequent events as one kept instance
    /// each; a send from inside a receiver, while the kept one is still out, takes a new one instead.
    /// </summary>
    internal bool IsSending { get; set; }

    bool IKeptEvent.IsSending { get => IsSending; set => IsSending = value; }

    /// <summary>Readies a kept instance for its next send: not cancelled, and out until <see cref="IsSending"/> is cleared.</summary>
    internal void BeginSend()
    {
        ClearCancel();
        IsSending = true;
    }
}
