namespace Quilby.Game.Core;

/// <summary>An event instance its sender keeps and sends again: true while a send hands it out.</summary>
internal interface IKeptEvent
{
    bool IsSending { get; set; }
}

/// <summary>
/// Kept event instances: receivers read an event during its send and none keeps it, so a frequent sender reuses one
/// instance. A send from inside a receiver, while the kept one is still out, takes a new one, so no dispatch sees its
/// event change under it. The sender clears <see cref="IKeptEvent.IsSending"/> when its send has returned.
/// </summary>
internal static class KeptEvents
{
    /// <summary>The kept instance when no send holds it (the caller readies it), else null.</summary>
    public static T? Free<T>(T? kept) where T : class, IKeptEvent => kept is { IsSending: false } ? kept : null;

    /// <summary>Marks a new instance as out, keeps it when nothing is kept yet, and returns it.</summary>
    public static T Keep<T>(ref T? kept, T made) where T : class, IKeptEvent
    {
        made.IsSending = true;
        kept ??= made;
        return made;
    }
}
