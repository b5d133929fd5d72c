namespace Quilby.Engine.Platform.Files;

/// <summary>The outcome of a read: the value when <see cref="IsOk"/>, otherwise the type's default and a message.</summary>
public readonly record struct FileReadResult<T>(FileStatus Status, T? Value, string Message)
{
    public bool IsOk => Status == FileStatus.Ok;

    public static FileReadResult<T> Ok(T value) => new(FileStatus.Ok, value, string.Empty);

    public static FileReadResult<T> From(FileResult failure) => new(failure.Status, default, failure.Message);
}
