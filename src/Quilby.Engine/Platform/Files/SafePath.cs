using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Platform.Files;

/// <summary>
/// Joins names that come from data (profile, language and file names) under a root folder, accepting
/// only plain relative names so that data can never reach outside its folder.
/// </summary>
public static class SafePath
{
    /// <summary>
    /// The longest name, and the longest part of a path between "/", in UTF-8 bytes. File systems stop at
    /// 255; the rest leaves room for what is appended to a record's name (a profile's suffix, ".tmp",
    /// ".corrupt.N"), so a name accepted here never fails later in every read and write.
    /// </summary>
    public const int MaxNameBytes = 200;

    /// <summary>The longest relative path accepted, in characters.</summary>
    public const int MaxPathLength = 1024;

    /// <summary>
    /// Joins <paramref name="name"/> under <paramref name="root"/> when it is a non-empty relative name other
    /// than "." with no "..", no rooted form, no backslash, no ":" (so no drive letter and no "://"), no
    /// control character (NUL included), no part longer than <see cref="MaxNameBytes"/>, and, when
    /// <paramref name="plainName"/> is set, no "/" either. Otherwise logs an error and returns false.
    /// </summary>
    public static bool TryJoin(string root, string? name, bool plainName, out string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        string? refusal = Check(name, plainName);
        if (refusal is not null)
        {
            // A refused name comes from content or the player's data: the run counts it as a fault.
            EngineLog.DataError($"Refused the name \"{Printable(name)}\" under {root}: {refusal}", category: FileStore.LogCategory);
            path = string.Empty;
            return false;
        }
        path = Path.Join(root, name);
        return true;
    }

    /// <summary>True when <see cref="TryJoin"/> would accept <paramref name="name"/> as a plain name; logs nothing.</summary>
    public static bool IsPlainName(string? name) => Check(name, plainName: true) is null;

    private static string? Check(string? name, bool plainName)
    {
        if (string.IsNullOrEmpty(name))
            return "the name is empty";
        // NUL ends the name at the system call: every read and write of it would fail.
        foreach (char c in name)
        {
            if (char.IsControl(c))
                return "it contains a control character";
        }
        if (name.Length > MaxPathLength)
            return $"it is longer than {MaxPathLength} characters";
        if (LongestPartBytes(name) > MaxNameBytes)
            return $"a part of it is longer than {MaxNameBytes} bytes";
        // "." is no file: a record named so would read and write the folder itself and never be saved.
        if (name == ".")
            return "it names the folder itself";
        if (name.Contains("..", StringComparison.Ordinal))
            return "it contains \"..\"";
        if (name.Contains('\\'))
            return "it contains a backslash";
        if (name.Contains(':'))
            return "it contains \":\" (a drive letter or an address)";
        if (name[0] == '/' || Path.IsPathRooted(name))
            return "it is a rooted path";
        if (plainName && name.Contains('/'))
            return "a plain name may not contain \"/\"";
        return null;
    }

    private static int LongestPartBytes(string name)
    {
        int longest = 0;
        foreach (var part in name.AsSpan().Split('/'))
            longest = Math.Max(longest, System.Text.Encoding.UTF8.GetByteCount(name.AsSpan(part)));
        return longest;
    }

    /// <summary>The name as one readable line for a message: control characters as "?", cut after 80 characters.</summary>
    public static string Printable(string? name)
    {
        if (name is null)
            return string.Empty;
        var text = new System.Text.StringBuilder(Math.Min(name.Length, 80));
        foreach (char c in name)
        {
            if (text.Length >= 80)
            {
                text.Append("...");
                break;
            }
            text.Append(char.IsControl(c) ? '?' : c);
        }
        return text.ToString();
    }
}
