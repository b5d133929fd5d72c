namespace Quilby.Engine.Animation;

/// <summary>
/// The stable 32-bit id of a parameter, state, tag or layer name (FNV-1a over the UTF-16 code units).
/// The empty name hashes to 0, and no other name does, so id 0 always means "nothing" and is never written.
/// </summary>
public static class AnimatorHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string? name) => name is null ? 0 : Of(name.AsSpan());

    public static int Of(ReadOnlySpan<char> name)
    {
        if (name.IsEmpty)
            return 0;
        uint hash = OffsetBasis;
        for (int i = 0; i < name.Length; i++)
        {
            hash ^= name[i];
            hash *= Prime;
        }
        // Keep 0 free for the empty name.
        return hash == 0 ? 1 : unchecked((int)hash);
    }
}
