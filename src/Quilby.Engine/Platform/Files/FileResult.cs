namespace Quilby.Engine.Platform.Files;

/// <summary>The outcome of a file or folder operation; <see cref="Message"/> says what went wrong.</summary>
public readonly record struct FileResult(FileStatus Status, string Message)
{
    public static FileResult Ok => new(FileStatus.Ok, string.Empty);

    public bool IsOk => Status == FileStatus.Ok;

    public static FileResult NotFound(string message) => new(FileStatus.NotFound, message);

    public static FileResult Failed(string message) => new(FileStatus.Failed, message);
}
