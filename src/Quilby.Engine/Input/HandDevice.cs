namespace Quilby.Engine.Input;

/// <summary>A tracked hand-controller or head device. It stays valid until it disconnects.</summary>
public sealed class HandDevice
{
    public HandDevice(string name, DeviceNode node, HapticCapabilities haptics = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Node = node;
        Haptics = haptics;
    }

    public string Name { get; }

    public DeviceNode Node { get; }

    public bool IsValid { get; internal set; }

    public HapticCapabilities Haptics { get; internal set; }

    internal HapticCapabilities PendingHaptics { get; set; }

    /// <summary>Accepted and ignored: there is no vibration output. Returns whether the device could play it.</summary>
    public bool SendHapticImpulse(uint channel, float amplitude, float durationSeconds) => IsValid && Haptics.SupportsImpulse;

    /// <summary>Accepted and ignored, like <see cref="SendHapticImpulse"/>.</summary>
    public bool SendHapticBuffer(uint channel, ReadOnlySpan<byte> samples) => IsValid && Haptics.SupportsBuffer;

    public void StopHaptics()
    {
    }
}
