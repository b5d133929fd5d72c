namespace Quilby.Game.Level;

public static class SurfaceModifierHelpers
{
    /// <summary>True when the mask and the flag share any bit.</summary>
    public static bool Contains(int mask, SurfaceType type) => (mask & (int)type) != 0;
}
