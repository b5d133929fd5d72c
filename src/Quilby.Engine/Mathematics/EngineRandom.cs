using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quilby.Engine.Mathematics;

/// <summary>
/// Seedable pseudo-random generator: xoshiro128** (32-bit state words) seeded through SplitMix64.
/// The same seed gives the same sequence on every run, platform and runtime: the generator is pure integer
/// arithmetic, and the float/vector helpers use only +, -, *, / and sqrt (IEEE-exact), never sin/cos or
/// System.Random. Not cryptographic.
/// </summary>
/// <remarks>
/// <para><b>Not thread-safe.</b> <see cref="Shared"/> belongs to the main (game) thread. A worker that needs
/// random numbers creates its own instance with <see cref="EngineRandom(int)"/> (e.g. seeded from
/// <c>Shared.NextUInt()</c> on the main thread) and keeps it to itself.</para>
/// <para>Allocation-free after construction.</para>
/// </remarks>
public sealed class EngineRandom
{
    /// <summary>Seed of <see cref="Shared"/> until <see cref="SetSharedSeed"/> is called.</summary>
    public const int DefaultSharedSeed = 0x5EED;

    // 2^-24: a 24-bit integer times this is an exact float in [0, 1).
    private const float Float24Scale = 1f / 16777216f;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>A generator whose sequence is fixed by <paramref name="seed"/>.</summary>
    public EngineRandom(int seed) => SetSeed(seed);

    /// <summary>A generator with this exact internal state (tests; the state must not be all zero).</summary>
    internal EngineRandom(uint s0, uint s1, uint s2, uint s3)
    {
        if ((s0 | s1 | s2 | s3) == 0)
            throw new ArgumentException("xoshiro128** state must not be all zero.");
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>The engine-wide generator (main thread only). Reseed it with <see cref="SetSharedSeed"/>.</summary>
    public static EngineRandom Shared { get; } = new(DefaultSharedSeed);

    /// <summary>The seed this generator was last seeded with.</summary>
    public int Seed { get; private set; }

    /// <summary>
    /// Where this generator is in its sequence, to go back to with <see cref="Restore"/>: for work done ahead of
    /// time (copies made while a level loads) whose draws must not move the numbers play draws after it.
    /// </summary>
    public Position Save() => new(_s0, _s1, _s2, _s3, Seed);

    /// <summary>Goes back to a position taken by <see cref="Save"/>; the draws since are drawn again.</summary>
    public void Restore(Position position)
    {
        if ((position.S0 | position.S1 | position.S2 | position.S3) == 0)
            throw new ArgumentException("The position was not taken by Save.", nameof(position));
        (_s0, _s1, _s2, _s3, Seed) = (position.S0, position.S1, position.S2, position.S3, position.Seed);
    }

    /// <summary>A saved place in a generator's sequence.</summary>
    public readonly record struct Position(uint S0, uint S1, uint S2, uint S3, int Seed);

    /// <summary>
    /// Restarts <see cref="Shared"/> from <paramref name="seed"/>. The instance is reseeded in place, so code
    /// that kept a reference to <see cref="Shared"/> sees the new sequence too.
    /// </summary>
    public static void SetSharedSeed(int seed) => Shared.SetSeed(seed);

    /// <summary>Restarts this generator's sequence from <paramref name="seed"/>.</summary>
    public void SetSeed(int seed)
    {
        Seed = seed;
        ulong sm = unchecked((ulong)(uint)seed);
        ulong a = SplitMix64(ref sm);
        ulong b = SplitMix64(ref sm);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1; // all-zero is the one state xoshiro cannot leave
    }

    // ---- Raw bits ----

    /// <summary>The next 32 uniformly random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    // ---- Scalars ----

    /// <summary>
    /// Uniform integer in [minInclusive, maxExclusive), without modulo bias. If maxExclusive &lt;= minInclusive
    /// the result is minInclusive.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        uint range = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-and-reject: take the high word of a 32x32 product, reject the biased low slice.
        ulong m = (ulong)NextUInt() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = unchecked(0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)((long)minInclusive + (long)(m >> 32));
    }

    /// <summary>
    /// Uniform float between the two bounds, both included (24 bits of resolution). The bounds may be given
    /// in either order; equal bounds give that value.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float t = Value;
        // Lerp in this form hits both ends exactly at t = 0 and t = 1.
        float result = (minInclusive * (1f - t)) + (maxInclusive * t);
        float lo = MathF.Min(minInclusive, maxInclusive);
        float hi = MathF.Max(minInclusive, maxInclusive);
        return MathUtil.Clamp(result, lo, hi);
    }

    /// <summary>Uniform float in [0, 1], both ends included (one of 2^24 evenly spaced values).</summary>
    public float Value => (float)(NextUInt() >> 8) / 16777215f;

    /// <summary>Uniform float in [0, 1): 1 is never returned (one of 2^24 evenly spaced values).</summary>
    public float NextFloat() => (NextUInt() >> 8) * Float24Scale;

    /// <summary>True with probability p: p &lt;= 0 is never, p &gt;= 1 is always.</summary>
    public bool Chance(float p) => NextFloat() < p;

    /// <summary>Uniform angle in degrees in [0, 360).</summary>
    public float Angle360()
    {
        float degrees = NextFloat() * 360f;
        return degrees < 360f ? degrees : 0f;
    }

    // ---- Vectors and rotations ----

    /// <summary>Uniform point inside (or on) the unit sphere: length &lt;= 1.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            float x = NextSigned(), y = NextSigned(), z = NextSigned();
            if ((x * x) + (y * y) + (z * z) <= 1f)
                return new Vector3(x, y, z);
        }
    }

    /// <summary>Uniform unit-length direction.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            float x = NextSigned(), y = NextSigned(), z = NextSigned();
            float lengthSquared = (x * x) + (y * y) + (z * z);
            if (lengthSquared <= 1f && lengthSquared > 1e-4f)
            {
                float length = MathF.Sqrt(lengthSquared);
                return new Vector3(x / length, y / length, z / length);
            }
        }
    }

    /// <summary>Uniform point inside (or on) the unit circle: length &lt;= 1.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            float x = NextSigned(), y = NextSigned();
            if ((x * x) + (y * y) <= 1f)
                return new Vector2(x, y);
        }
    }

    /// <summary>Uniform direction on the ground plane: unit length with Y = 0.</summary>
    public Vector3 HorizontalHeading()
    {
        while (true)
        {
            float x = NextSigned(), z = NextSigned();
            float lengthSquared = (x * x) + (z * z);
            if (lengthSquared <= 1f && lengthSquared > 1e-4f)
            {
                float length = MathF.Sqrt(lengthSquared);
                return new Vector3(x / length, 0f, z / length);
            }
        }
    }

    /// <summary>Uniformly distributed random rotation (unit quaternion), by Marsaglia's method.</summary>
    public Quaternion Rotation()
    {
        float x1, y1, s1, x2, y2, s2;
        do
        {
            x1 = NextSigned();
            y1 = NextSigned();
            s1 = (x1 * x1) + (y1 * y1);
        }
        while (s1 >= 1f);
        do
        {
            x2 = NextSigned();
            y2 = NextSigned();
            s2 = (x2 * x2) + (y2 * y2);
        }
        while (s2 >= 1f || s2 == 0f);
        float k = MathF.Sqrt((1f - s1) / s2);
        float z = x2 * k, w = y2 * k;
        float length = MathF.Sqrt((x1 * x1) + (y1 * y1) + (z * z) + (w * w));
        return new Quaternion(x1 / length, y1 / length, z / length, w / length);
    }

    /// <summary>Shuffles items in place (Fisher-Yates), uniformly over all orders.</summary>
    public void Shuffle<T>(Span<T> items)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    // ---- Internals ----

    /// <summary>Uniform in [-1, 1) with 2^-23 steps (exact).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float NextSigned() => (NextFloat() * 2f) - 1f;

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state = unchecked(state + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
