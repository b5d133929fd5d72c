using System.Text;

namespace Quilby.Engine.Audio;

/// <summary>
/// Maps event, parameter, state, switch and bus names to 32-bit ids: FNV-1 over the UTF-8 bytes of the name
/// lower-cased in the invariant culture, so names compare without case.
/// </summary>
public static class AudioIds
{
    public const uint OffsetBasis = 2166136261;
    public const uint Prime = 16777619;

    private const int StackLimit = 256;

    /// <summary>The id of <paramref name="name"/>; null and "" give the offset basis. Allocates nothing for names up to 256 characters.</summary>
    public static uint FromName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return OffsetBasis;
        if (name.Length > StackLimit)
            return Hash(Encoding.UTF8.GetBytes(name.ToLowerInvariant()));
        Span<char> lower = stackalloc char[name.Length];
        name.AsSpan().ToLowerInvariant(lower);
        Span<byte> bytes = stackalloc byte[StackLimit * 3];
        int count = Encoding.UTF8.GetBytes(lower, bytes);
        return Hash(bytes[..count]);
    }

    public static uint Hash(ReadOnlySpan<byte> bytes)
    {
        uint hash = OffsetBasis;
        for (int i = 0; i < bytes.Length; i++)
        {
            hash *= Prime;
            hash ^= bytes[i];
        }
        return hash;
    }
}
