using System.Runtime.InteropServices;

namespace Quilby.Engine.Platform.Files;

/// <summary>
/// Tells regular files from the rest (pipes, devices, sockets, folders) without opening them: opening a pipe
/// that has no writer blocks for good, and a device such as <c>/dev/zero</c> never ends. Asks the system on
/// Linux (statx, whose layout is the same on every architecture); elsewhere the answer is "unknown".
/// </summary>
public static partial class RegularFiles
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>What <see cref="Classify"/> can say of a path.</summary>
    public enum Kind
    {
        /// <summary>The system cannot be asked here; reads must still be bounded.</summary>
        Unknown,
        Regular,
        Missing,
        NotRegular,
    }

    /// <summary>The kind of the file <paramref name="path"/> names, following links.</summary>
    public static Kind Classify(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux() || path.Length == 0 || path.Contains('\0'))
            return path.Length == 0 ? Kind.Missing : Kind.Unknown;
        try
        {
            return StatxKind(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without statx (old glibc or musl).
            return Kind.Unknown;
        }
    }

    private static unsafe Kind StatxKind(string path)
    {
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // ENOENT and ENOTDIR: nothing there. Anything else (no access, a kernel without statx) is left
            // to the open that follows, which reports it.
            return error is 2 or 20 ? Kind.Missing : Kind.Unknown;
        }
        int mode = *(ushort*)(buffer + ModeOffset);
        return (mode & TypeMask) == RegularType ? Kind.Regular : Kind.NotRegular;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);
}
