namespace Quilby.Engine.Content;

/// <summary>Rules for paths and names that come from data: plain relative names under their folder only.</summary>
public static class ResourcePath
{
    /// <summary>
    /// True for a plain relative path with forward slashes; false for empty text, "..", rooted paths,
    /// backslashes, drive letters and URLs.
    /// </summary>
    public static bool IsValid(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return false;
        if (path.Contains('\\') || path.Contains("://", StringComparison.Ordinal) || path.Contains('\0'))
            return false;
        if (path[0] == '/' || Path.IsPathRooted(path) || (path.Length >= 2 && path[1] == ':'))
            return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment is "" or "." or "..")
                return false;
        }
        return true;
    }
}
