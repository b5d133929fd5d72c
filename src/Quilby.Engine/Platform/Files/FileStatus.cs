namespace Quilby.Engine.Platform.Files;

/// <summary>How a file or folder operation ended.</summary>
public enum FileStatus
{
    Ok,
    NotFound,
    Failed,
}
