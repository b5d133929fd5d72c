using System.Runtime.InteropServices;

namespace Quilby.Tests;

/// <summary>A named pipe with no writer in a temporary folder: opening it for reading blocks until one comes.</summary>
internal static partial class Fifo
{
    /// <summary>The pipe's path, or null where the system has none.</summary>
    public static string? Create(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string path = Path.Combine(folder, "pipe");
        return MakeFifo(path, Convert.ToUInt32("600", 8)) == 0 ? path : null;
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
