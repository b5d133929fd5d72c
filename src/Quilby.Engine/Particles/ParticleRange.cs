namespace Quilby.Engine.Particles;

/// <summary>A start value picked per particle uniformly between <see cref="Min"/> and <see cref="Max"/>; equal ends make a constant.</summary>
public struct ParticleRange
{
    public float Min;

    public float Max;

    public ParticleRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static ParticleRange Constant(float value) => new(value, value);

    /// <summary>The range scaled so that its upper end becomes <paramref name="max"/> (a constant becomes that value).</summary>
    public readonly ParticleRange WithMax(float max) =>
        Max == 0f ? new ParticleRange(max, max) : new ParticleRange(Min * (max / Max), max);

    public override readonly string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
