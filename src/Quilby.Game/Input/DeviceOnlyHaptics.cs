using Quilby.Engine.Input;

namespace Quilby.Game.Input;

/// <summary>Haptics without a runtime channel: clips are dropped, device pulses go to the devices.</summary>
public sealed class DeviceOnlyHaptics : IHandHaptics
{
    public static readonly DeviceOnlyHaptics Instance = new();

    private DeviceOnlyHaptics()
    {
    }

    public void Preempt(HapticsClip clip)
    {
    }

    public void SendBuffer(HandDevice device, ReadOnlySpan<byte> samples) => device.SendHapticBuffer(0, samples);

    public void SendImpulse(HandDevice device, float amplitude, float durationSeconds) => device.SendHapticImpulse(0, amplitude, durationSeconds);
}
