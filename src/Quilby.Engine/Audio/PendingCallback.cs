namespace Quilby.Engine.Audio;

/// <summary>An end-of-event callback waiting for the audio update.</summary>
internal readonly record struct PendingCallback(Action<uint> Callback, uint PlayId);
