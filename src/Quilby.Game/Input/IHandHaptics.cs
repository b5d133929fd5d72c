using Quilby.Engine.Input;

namespace Quilby.Game.Input;

/// <summary>The haptics output of one hand: the runtime's clip channel, and the hand's XR devices.</summary>
public interface IHandHaptics
{
    /// <summary>Stops whatever plays on the hand's channel and plays <paramref name="clip"/>.</summary>
    void Preempt(HapticsClip clip);

    void SendBuffer(HandDevice device, ReadOnlySpan<byte> samples);

    void SendImpulse(HandDevice device, float amplitude, float durationSeconds);
}
