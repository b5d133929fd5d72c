/*
 * Folds values into one 64-bit number, every overload ending in Add(int), so the order of calls
 * changes the result. A copy of this mutable struct carries on separately.
 */
using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>An allocation-free 64-bit running hash (FNV-1a over 32-bit words) of what a view would draw.</summary>
internal struct Fingerprint
{
    private const ulong Prime = 1099511628211UL;

    private ulong _value;

    /// <summary>
    /// default(Fingerprint) skips this constructor and starts from 0, giving different values.
    /// </summary>
    public Fingerprint() => _value = 14695981039346656037UL;

    public readonly ulong Value => _value;

    public void Add(int word)
    {
        // The uint cast keeps a negative word from sign-extending into the upper half.
        _value = (_value ^ (uint)word) * Prime;
    }

    public void Add(ulong word)
    {
        Add((int)word);
        Add((int)(word >> 32));
    }

    public void Add(bool flag) => Add(flag ? 1 : 0);

    /// <summary>
    /// Hashes the bits, so 0 and -0 differ although they compare equal.
    /// </summary>
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Vector4 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
        Add(v.W);
    }

    public void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(new Vector4(m.M11, m.M12, m.M13, m.M14));
        Add(new Vector4(m.M21, m.M22, m.M23, m.M24));
        Add(new Vector4(m.M31, m.M32, m.M33, m.M34));
        Add(new Vector4(m.M41, m.M42, m.M43, m.M44));
    }
}
