namespace Quilby.Engine.Input;

/// <summary>What a hand device says it can play; playback itself is accepted and ignored.</summary>
public readonly record struct HapticCapabilities(bool SupportsBuffer, bool SupportsImpulse, int BufferFrequencyHz, int BufferMaxSize);
