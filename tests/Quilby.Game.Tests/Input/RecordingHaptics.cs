/*
 * Turns each haptics call into a line of text in call order, so a test can compare both the route
 * taken and the size of the pulse.
 */
using Quilby.Engine.Input;
using Quilby.Game.Input;

namespace Quilby.Game.Tests.Input;

/// <summary>Records what a hand's haptics channel was asked to play.</summary>
public sealed class RecordingHaptics : IHandHaptics
{
    public List<string> Played { get; } = [];

    public void Preempt(HapticsClip clip) => Played.Add($"clip {clip.Count}");

    public void SendBuffer(HandDevice device, ReadOnlySpan<byte> samples) => Played.Add($"buffer {device.Name} {samples.Length}");

    /// <summary>
    /// Invariant formatting keeps the decimal point in any culture, so expected texts such as "0.4
    /// 0.3" match everywhere.
    /// </summary>
    public void SendImpulse(HandDevice device, float amplitude, float durationSeconds) =>
        Played.Add(FormattableString.Invariant($"impulse {device.Name} {amplitude} {durationSeconds}"));
}
