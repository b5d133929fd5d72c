using System.Runtime.InteropServices;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// glClear with the buffer bits chosen here, through the GL entry point raylib loaded (its exported glad pointer):
/// rlgl clears colour and depth only, so a depth clear leaves the stencil bits sharing the depth words, and software
/// GL then writes the depth buffer word by word under a mask, about a fifth slower than clearing whole words.
/// Nothing draws with the stencil, so clearing it too changes no picture.
/// A whole clear is already software GL's cheapest path (a row fill per tile, the first command of each tile): what
/// it costs is the first write of the frame's colour and depth memory, bound by the machine's memory rate rather
/// than the rasteriser's threads (a plain fill of one 1280 x 720 buffer took no less on fifteen threads than on one,
/// 0.7-1 ms), and a draw that skipped the clear would pay that first write in its shading instead.
/// </summary>
internal static unsafe class GlClear
{
    public const uint Depth = 0x0100;
    public const uint Stencil = 0x0400;
    public const uint Color = 0x4000;

    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    /// <summary>Clears the named buffers of the bound target; false (nothing done) where raylib's entry point is not found.</summary>
    public static bool Run(uint buffers)
    {
        if (!_looked)
        {
            // Read once the window (and so GL) is up: glad fills its pointers when rlgl starts.
            _looked = true;
            _clear = Find();
        }
        if (_clear == null)
            return false;
        _clear(buffers);
        return true;
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, "glad_glClear", out nint slot))
            return null;
        return (delegate* unmanaged<uint, void>)*(nint*)slot;
    }
}
