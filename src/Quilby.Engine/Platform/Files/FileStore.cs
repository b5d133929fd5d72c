using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security;
using System.Text;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Platform.Files;

/// <summary>
/// Whole-file reads and writes, atomic replace and folder operations on the local file system.
/// Nothing throws to the caller except for a null path: a missing file or folder gives
/// <see cref="FileStatus.NotFound"/> on reads, any other fault <see cref="FileStatus.Failed"/> with the
/// message, logged once as a warning (category "Files"). Writes never create folders. Two replaces of one
/// path must not run at once (they share the temporary name); the game writes from the main thread only.
/// </summary>
public static class FileStore
{
    /// <summary>Appended to a file's name for the temporary copy written by <see cref="ReplaceAtomically(string, ReadOnlySpan{byte})"/>.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Appended to a file's name by <see cref="CopyAside"/>.</summary>
    public const string CorruptSuffix = ".corrupt";

    internal const string LogCategory = "Files";

    /// <summary>UTF-8 without a byte-order mark, the encoding of everything the game writes.</summary>
    public static readonly Encoding Utf8NoBom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    public static bool FileExists(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return File.Exists(path);
    }

    public static bool FolderExists(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Directory.Exists(path);
    }

    public static FileReadResult<byte[]> ReadBytes(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return FileReadResult<byte[]>.Ok(File.ReadAllBytes(path));
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return FileReadResult<byte[]>.From(ReadFault(e, path));
        }
    }

    /// <summary>
    /// Reads a whole text file. A byte-order mark selects UTF-8, UTF-16 LE/BE or UTF-32 LE/BE and is
    /// dropped; without one the bytes are UTF-8.
    /// </summary>
    public static FileReadResult<string> ReadText(string path)
    {
        var bytes = ReadBytes(path);
        return bytes.IsOk ? FileReadResult<string>.Ok(TextEncodings.Decode(bytes.Value)) : new(bytes.Status, null, bytes.Message);
    }

    /// <summary>
    /// Decodes the bytes of a record by their byte-order mark, as <see cref="ReadText"/> does, but refuses
    /// bytes that are not valid in that encoding (broken UTF-8, a lone UTF-16 surrogate) instead of putting
    /// replacement characters in their place: a record read that way and saved again would lose the text.
    /// </summary>
    public static bool TryDecodeText(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out string? text) =>
        TextEncodings.TryDecodeStrict(bytes, out text);

    /// <summary>Creates or truncates <paramref name="path"/> and writes <paramref name="bytes"/>; the folder must exist.</summary>
    public static FileResult WriteBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            return FileResult.Ok;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return Fault(e, path);
        }
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark, like <see cref="WriteBytes"/>.</summary>
    public static FileResult WriteText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>
    /// Replaces <paramref name="path"/> so that it holds either its old bytes or all of the new ones:
    /// the bytes go to "&lt;name&gt;.tmp" in the same folder, are flushed to disk, and the temporary
    /// file is renamed over the target. On failure the target is untouched and the temporary file removed.
    /// </summary>
    public static FileResult ReplaceAtomically(string path, ReadOnlySpan<byte> bytes) => ReplaceAtomically(path, bytes, null);

    /// <summary>Replaces <paramref name="path"/> with UTF-8 text (no byte-order mark), as the byte form does.</summary>
    public static FileResult ReplaceAtomically(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return ReplaceAtomically(path, Utf8NoBom.GetBytes(text), null);
    }

    /// <param name="beforeRename">Called with the temporary path after it is flushed and before the rename; tests throw from it.</param>
    internal static FileResult ReplaceAtomically(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeRename)
    {
        ArgumentNullException.ThrowIfNull(path);
        string temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(temporary);
            File.Move(temporary, path, overwrite: true);
            return FileResult.Ok;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            RemoveTemporary(temporary);
            return Fault(e, path);
        }
    }

    /// <summary>
    /// Copies <paramref name="path"/> aside so a damaged record survives the next save: to its name + ".corrupt",
    /// or, when an earlier copy with other bytes holds that name, to the first free name + ".corrupt.2",
    /// ".corrupt.3" and so on. An earlier copy is never replaced (the first damage is often the one worth
    /// looking at), and bytes already kept under one of those names are not copied again.
    /// </summary>
    public static FileResult CopyAside(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            byte[] damaged = File.ReadAllBytes(path);
            for (int number = 1; ; number++)
            {
                string copy = CorruptCopyPath(path, number);
                if (!File.Exists(copy))
                {
                    // On disk before the caller goes on to overwrite the record, as the atomic replace
                    // flushes its own bytes: a copy still in the cache could be lost with power while
                    // the replace is not.
                    using (var stream = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    {
                        stream.Write(damaged);
                        stream.Flush(flushToDisk: true);
                    }

                    if (number > 1)
                        EngineLog.Info($"Kept a copy of {path} as {copy}: earlier copies hold other bytes", category: LogCategory);
                    return FileResult.Ok;
                }

                if (File.ReadAllBytes(copy).AsSpan().SequenceEqual(damaged))
                    return FileResult.Ok;
            }
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return ReadFault(e, path);
        }
    }

    /// <summary>The name <see cref="CopyAside"/> gives its <paramref name="number"/>th copy of <paramref name="path"/> (1: name + ".corrupt").</summary>
    public static string CorruptCopyPath(string path, int number)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        return number == 1
            ? path + CorruptSuffix
            : path + CorruptSuffix + "." + number.ToString(CultureInfo.InvariantCulture);
    }

    public static FileResult DeleteFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (!File.Exists(path))
                return FileResult.NotFound($"{path}: no such file");
            File.Delete(path);
            return FileResult.Ok;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return Fault(e, path);
        }
    }

    /// <summary>Creates <paramref name="path"/> and any missing parents; an existing folder is fine.</summary>
    public static FileResult CreateFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            Directory.CreateDirectory(path);
            return FileResult.Ok;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return Fault(e, path);
        }
    }

    /// <summary>Deletes a folder with everything in it; Ok only when all of it went.</summary>
    public static FileResult DeleteFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (!Directory.Exists(path))
                return FileResult.NotFound($"{path}: no such folder");
            Directory.Delete(path, recursive: true);
            return FileResult.Ok;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return Fault(e, path);
        }
    }

    /// <summary>The full paths of the files directly in <paramref name="folder"/>, in ordinal order.</summary>
    public static FileReadResult<string[]> ListFiles(string folder, string searchPattern = "*")
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(searchPattern);
        try
        {
            var files = Directory.GetFiles(folder, searchPattern);
            Array.Sort(files, StringComparer.Ordinal);
            return FileReadResult<string[]>.Ok(files);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            return FileReadResult<string[]>.From(ReadFault(e, folder));
        }
    }

    internal static bool IsFileFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException;

    internal static FileResult Fault(Exception e, string path)
    {
        string message = $"{path}: {e.Message}";
        EngineLog.Warning(message, category: LogCategory);
        return FileResult.Failed(message);
    }

    // A missing file or folder is an answer on reads, not a fault.
    private static FileResult ReadFault(Exception e, string path) =>
        e is FileNotFoundException or DirectoryNotFoundException
            ? FileResult.NotFound($"{path}: not found")
            : Fault(e, path);

    private static void RemoveTemporary(string temporary)
    {
        try
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            EngineLog.Warning($"Could not remove {temporary}: {e.Message}", category: LogCategory);
        }
    }
}
