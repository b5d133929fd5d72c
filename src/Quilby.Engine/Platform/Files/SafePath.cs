using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Platform.Files;

/// <summary>
/// Joins names that come from data (profile, language and file names) under a root folder, accepting
/// only plain relative names so that data can never reach outside its folder.
/// </summary>
public static class SafePath
{
    /// <summary>
    /// Joins <paramref name="name"/> under <paramref name="root"/> when it is a non-empty relative name other
    /// than "." with no "..", no rooted form, no backslash, no ":" (so no drive letter and no "://"), and, when
    /// <paramref name="plainName"/> is set, no "/" either. Otherwise logs an error and returns false.
    /// </summary>
    public static bool TryJoin(string root, string? name, bool plainName, out string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        string? refusal = Check(name, plainName);
        if (refusal is not null)
        {
            EngineLog.Error($"Refused the name \"{name}\" under {root}: {refusal}", category: FileStore.LogCategory);
            path = string.Empty;
            return false;
        }
        path = Path.Join(root, name);
        return true;
    }

    private static string? Check(string? name, bool plainName)
    {
        if (string.IsNullOrEmpty(name))
            return "the name is empty";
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
}
