namespace Quilby.Game.Input;

/// <summary>A clip of haptic amplitude samples (0..255) that a hand's channel plays.</summary>
public sealed class HapticsClip
{
    private readonly byte[] _samples;

    public HapticsClip(ReadOnlySpan<byte> samples) => _samples = samples.ToArray();

    public ReadOnlySpan<byte> Samples => _samples;

    public int Count => _samples.Length;
}
