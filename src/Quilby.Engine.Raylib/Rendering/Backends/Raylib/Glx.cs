using System.Runtime.InteropServices;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// The few GLX calls that move the window's context between threads. GLFW creates the context with GLX on X11 and
/// calls XInitThreads first, so its display may be used from both threads; under Wayland (EGL) there is no GLX
/// context and <see cref="GetCurrentContext"/> gives 0.
/// </summary>
internal static partial class Glx
{
    private const string Library = "libGL.so.1";

    [LibraryImport(Library, EntryPoint = "glXGetCurrentContext")]
    internal static partial nint GetCurrentContext();

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDrawable")]
    internal static partial nuint GetCurrentDrawable();

    [LibraryImport(Library, EntryPoint = "glXGetCurrentDisplay")]
    internal static partial nint GetCurrentDisplay();

    /// <summary>Makes the context current on the calling thread (0 and 0 release it, flushing its work); true when done.</summary>
    [LibraryImport(Library, EntryPoint = "glXMakeCurrent")]
    [return: MarshalAs(UnmanagedType.Bool)]
    internal static partial bool MakeCurrent(nint display, nuint drawable, nint context);

    /// <summary>True when GLX can be reached at all (the library loads); false on machines without it.</summary>
    internal static bool IsAvailable() => NativeLibrary.TryLoad(Library, out _);
}
