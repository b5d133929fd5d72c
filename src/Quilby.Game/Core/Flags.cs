using System.Globalization;

namespace Quilby.Game.Core;

/// <summary>
/// A bit set over an enumeration of bit values. The mask lives in the set unless the owner replaces
/// <see cref="MaskGetter"/> and <see cref="MaskSetter"/> to keep it in a field of its own; every operation goes through them.
/// </summary>
public sealed class Flags<T> where T : struct, Enum
{
    private static readonly IFormatProvider _formatProvider = CultureInfo.InvariantCulture.NumberFormat;

    private int _mask;

    public Flags()
    {
        MaskGetter = () => _mask;
        MaskSetter = value => _mask = value;
    }

    public Func<int> MaskGetter;

    public Action<int> MaskSetter;

    public int Mask
    {
        get => MaskGetter();
        set => MaskSetter(value);
    }

    public static int ToInt(T flag) => Convert.ToInt32(flag, _formatProvider);

    public void Include(T flag) => Mask = Mask | ToInt(flag);

    public void Exclude(T flag) => Mask = Mask & ~ToInt(flag);

    /// <summary>True when any bit of the flag is set; the value 0 is never contained.</summary>
    public bool Contain(T flag) => (Mask & ToInt(flag)) != 0;

    public bool Contains(params ReadOnlySpan<T> flags)
    {
        if (flags.IsEmpty)
            return false;
        for (int i = 0; i < flags.Length; i++)
        {
            if (!Contain(flags[i]))
                return false;
        }
        return true;
    }
}
